using System.Numerics;

namespace AeroRoute.Content.Data;

/// <summary>The island's wind zones (Data/wind-zones.json): boxes in which side gusts blow on an aircraft.</summary>
public sealed class WindZonesData : IValidated
{
    public required WindZoneData[] Zones { get; init; }

    public void Validate(DataCheck check)
    {
        if (Zones == null) { check.Fail(nameof(Zones), "is missing"); return; }
        for (int i = 0; i < Zones.Length; i++)
        {
            check.Section($"{nameof(Zones)}[{i}]", Zones[i]);
            for (int j = 0; j < i; j++)
                if (Zones[i] != null && Zones[j] != null && string.Equals(Zones[i].Name, Zones[j].Name, StringComparison.OrdinalIgnoreCase))
                    check.In($"{nameof(Zones)}[{i}]").Fail(nameof(WindZoneData.Name), $"'{Zones[i].Name}' is also the name of zone {j}");
        }
    }
}

/// <summary>
/// One wind zone: a box (centre and size in metres, turned by yaw degrees) and its gusts: each gust and each calm
/// between them lasts from the shortest to the longest time, seconds; the first gust's strength (an acceleration,
/// m/s²) grows with the aircraft's speed up to the cap.
/// </summary>
public sealed class WindZoneData : IValidated
{
    public required string Name { get; init; }
    public required float[] Centre { get; init; }
    public required float[] Size { get; init; }
    public required float Yaw { get; init; }
    public required float MinimumWindTime { get; init; }
    public required float MaximumWindTime { get; init; }
    public required float SideWindPower { get; init; }
    public required float MaxSideWindPower { get; init; }

    public Vector3 CentreVector => VectorField.ToVector(Centre);
    public Vector3 SizeVector => VectorField.ToVector(Size);

    public void Validate(DataCheck check)
    {
        check.NotEmpty(nameof(Name), Name);
        if (VectorField.Check(check, nameof(Centre), Centre))
            for (int i = 0; i < 3; i++) check.Finite($"{nameof(Centre)}[{i}]", Centre[i]);
        if (VectorField.Check(check, nameof(Size), Size))
            for (int i = 0; i < 3; i++) check.Positive($"{nameof(Size)}[{i}]", Size[i]);
        check.Finite(nameof(Yaw), Yaw);
        check.AtLeast(nameof(MinimumWindTime), MinimumWindTime, 0f);
        check.AtLeast(nameof(MaximumWindTime), MaximumWindTime, MinimumWindTime);
        // The strength update divides by the strength: neither it nor its cap may be 0.
        check.Positive(nameof(SideWindPower), SideWindPower);
        check.Positive(nameof(MaxSideWindPower), MaxSideWindPower);
    }
}
