namespace AeroRoute.Content.Aircraft.Builders;

/// <summary>
/// Names of the parts every aircraft of the fleet is made of. The gear clip, the wreck table, the colliders and the
/// tests address parts by these names, so they are the same on every airframe.
/// </summary>
public static class PartNames
{
    public const string Fuselage = "Fuselage";
    public const string BackFuselage = "BackFuselage";
    public const string TailStub = "TailStub";
    public const string Rudder = "Rudder";
    public const string ElevatorL = "ElevatorL";
    public const string ElevatorR = "ElevatorR";
    public const string Wing = "Wing";
    public const string FlapL = "FlapL";
    public const string FlapR = "FlapR";
    public const string WingOuterL = "WingOuterL";
    public const string WingOuterR = "WingOuterR";
    public const string AileronL = "AileronL";
    public const string AileronR = "AileronR";
    public const string WingStubL = "WingStubL";
    public const string WingStubR = "WingStubR";
    public const string Canopy = "Canopy";
    public const string Gear = "Gear";
    public const string NoseGear = "NoseGear";
    public const string NoseOleo = "NoseOleo";
    public const string NoseDoorL = "NoseDoorL";
    public const string NoseDoorR = "NoseDoorR";
    public const string MainGearL = "MainGearL";
    public const string MainGearR = "MainGearR";
    public const string MainOleoL = "MainOleoL";
    public const string MainOleoR = "MainOleoR";
    public const string MainDoorL = "MainDoorL";
    public const string MainDoorR = "MainDoorR";
    public const string Propeller = "Propeller";
    public const string PropBlur = "PropBlur";
    public const string Exhaust = "Exhaust";
    public const string ExhaustGlow = "ExhaustGlow";
    public const string FloatL = "FloatL";
    public const string FloatR = "FloatR";

    /// <summary>Engines numbered from the left, as crews number them.</summary>
    public static string Engine(int index) => "Engine" + (index + 1);

    public static string Side(string left, string right, float side) => side < 0f ? left : right;
}
