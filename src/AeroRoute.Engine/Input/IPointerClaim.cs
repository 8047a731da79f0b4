namespace AeroRoute.Engine;

/// <summary>
/// Something on screen that takes mouse presses for itself (a menu under the pointer): a mouse button pressed there
/// drives no axis until it is released, so clicking a button does not also fire or open the throttle.
/// </summary>
public interface IPointerClaim
{
    /// <summary>Whether a mouse press at the pointer's place now belongs to the claimant.</summary>
    bool ClaimsMousePress();
}
