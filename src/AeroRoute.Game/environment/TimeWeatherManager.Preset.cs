using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Environment;

public sealed partial class TimeWeatherManager
{
    /// <summary>
    /// One complete look of the sky and the weather: the dome's shape and colours, the fog layers, both lights, the
    /// ambient light, the water's colours and which cloud layer, rain, snow and lightning show. Authored content:
    /// the manager keeps a reference to the record it applied, never a copy.
    /// </summary>
    [Serializable]
    public sealed class Preset
    {
        /// <summary>Carried with the content; lookups go by list position.</summary>
        public int UniqueId;
        /// <summary>Label of the look, for diagnostics.</summary>
        public string Description = "";
        public Texture2D? SkyDomeTexture;
        public float DomeBottomRadius;
        public float DomeTopRadius;
        public float DomeHeight;
        public float DomeFogHeight;
        public float DomeFogWidth;
        public int DomeSegmentsPerSide;
        public bool DomeRoundedCap;
        public Color DomeTopCenterColor;
        public Color DomeCylTopColor;
        public Color DomeCylBottomColor;
        public float FogExp;
        public float FogAlphaTopClose;
        public float FogAlphaTopFar;
        public float FogAlphaBottomClose;
        public float FogAlphaBottomFar;
        /// <summary>Direction the main light shines in.</summary>
        public Vector3 MainLightDir;
        public Color MainLightColor;
        public float MainLightIntensity;
        /// <summary>0 (no shadows) to 1.</summary>
        public float MainLightShadow;
        public Vector3 AuxLightDir;
        public Color AuxLightColor;
        public float AuxLightIntensity;
        public Color AmbientLightColor;
        /// <summary>Water material "_Color".</summary>
        public Color WaterMainColor;
        /// <summary>Water material "_SpecColor".</summary>
        public Color WaterSpecColor;
        /// <summary>Water material "_Shininess".</summary>
        public float WaterShininess;
        /// <summary>Index of the cloud layer to show; -1 for none.</summary>
        public int Clouds;
        /// <summary>Rain shows when above 0 (a captured look holds the rain's emission rate, or -1).</summary>
        public float Rain;
        /// <summary>Snow shows when above 0 (emission rate, or -1).</summary>
        public float Snow;
        /// <summary>Lightning strikes when above 0 (a captured look holds 1 or -1).</summary>
        public float Lightning;

        public Preset() { }

        public Preset(int uniqueId, string description)
        {
            UniqueId = uniqueId;
            Description = description ?? "";
        }

        public override string ToString() => $"preset {UniqueId} '{Description}'";
    }
}
