namespace AeroRoute.Content.Data;

/// <summary>A record read from a data file that knows which of its values make sense.</summary>
public interface IValidated
{
    /// <summary>Reports every value that is out of its range or inconsistent with another; reads the values only.</summary>
    void Validate(DataCheck check);
}
