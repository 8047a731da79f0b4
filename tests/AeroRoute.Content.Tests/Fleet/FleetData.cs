using AircraftFleet = AeroRoute.Content.Aircraft.Fleet;

namespace AeroRoute.Content.Tests.Fleet;

/// <summary>The fleet's indices as test data.</summary>
public static class FleetData
{
    /// <summary>The aircraft the shop sells (every index but the transport's).</summary>
    public static TheoryData<int> ShopAircraft()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i < AircraftFleet.Count; i++) data.Add(i);
        return data;
    }

    public static TheoryData<int> ShopAircraftMember => ShopAircraft();
}
