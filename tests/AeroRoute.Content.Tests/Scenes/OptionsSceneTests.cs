/*
 * Drives the options menu as a player would and follows each setting to where it takes effect. One
 * host loads the scene, the starting control values are checked, four controls are moved, and the
 * results are read from the renderer, the audio, the ground materials and the stored preferences.
 */
using AeroRoute.Content;
using AeroRoute.Content.Scenes.Options;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Tests.Scenes;

[Collection(nameof(StaticGameState))]
public class OptionsSceneTests
{
    [Fact]
    public void TheOptionsMenuOverTheIslandAppliesAndKeepsWhatItsControlsSet()
    {
        using var t = new TestHost();
        GameContent.Register(t.Host);
        t.Host.Scenes.LoadSceneNow(OptionsScene.Name);
        t.Frames(2);
        var menu = t.Host.FindObjectOfType<OptionsMenuControls>()!;
        var flow = t.Host.FindObjectOfType<GarageManager>()!;
        Assert.True(menu.SceneObject.ActiveInHierarchy);
        Assert.Same(flow.MainLight, t.Host.Renderer.World.MainLight);
        // The first start's desktop defaults are on the controls.
        Assert.False(menu.ShadowsCheckbox!.IsOn);
        Assert.True(menu.TerrainBumpmapCheckbox!.IsOn);
        Assert.Equal(1f, menu.TerrainQualitySlider!.Value);

        menu.ShadowsCheckbox.IsOn = true;
        menu.TerrainQualitySlider.Value = 0.25f;
        menu.SoundVolumeSlider!.Value = 0.3f;
        menu.ResolutionScaleSlider!.Value = 0.5f;

        Assert.True(t.Host.Renderer.World.Quality.Shadows);
        Assert.NotEqual(LightShadows.None, flow.MainLight!.Shadows);
        Assert.Equal(0.3f, t.Host.Audio.MasterVolume);
        // The quarter position of the terrain slider comes out as level 1, both in the ground
        // material's name and in the stored integer; the bump checkbox is still on.
        var ground = flow.TerrainQualData[0].Terrains;
        // Assert.All passes on an empty list, so this keeps the material check from succeeding
        // with no ground.
        Assert.NotEmpty(ground);
        Assert.All(ground, o => Assert.Equal("Ground_1_Bump", o.GetComponent<MeshRenderer>()!.SharedMaterial!.Name));
        Assert.Equal(0.5f, WindowPreferences.For(t.Host).ResolutionScale);
        var p = t.Host.Prefs;
        Assert.Equal((1, 1, 0.3f, 0.5f), (p.GetInt("Shadows"), p.GetInt("TerrainQuality"), p.GetFloat("SoundVolume"), p.GetFloat("Window.ResolutionScale")));
    }
}
