namespace AeroRoute.Content.Sounds;

/// <summary>
/// The recipes of every generated sound in the game. Each is a pure function of its seed: the same call gives the
/// same samples on every machine. Loops repeat seamlessly; one-shots start and end in silence.
/// </summary>
public static partial class SoundRecipes
{
    /// <summary>Sample rate of the generated clips (the dark engine and weather sounds use half of it).</summary>
    public const int Rate = 44100;
}
