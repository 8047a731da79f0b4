namespace AeroRoute.Engine;

/// <summary>Something that turns one sample into the next output sample (a filter); lets buffer helpers take any.</summary>
public interface ISampleProcessor
{
    float Process(float x);
}
