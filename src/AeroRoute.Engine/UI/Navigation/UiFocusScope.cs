namespace AeroRoute.Engine.UI;

/// <summary>
/// Marks a menu (or a dialog) whose controls the keyboard and the gamepad move between. Of the scopes on screen the
/// one drawn last (the topmost) is the one navigated; controls outside it are out of reach, so a dialog over a menu
/// keeps the focus to itself. A menu without a scope (a flight display) is never navigated, and its keys stay free.
/// </summary>
public sealed class UiFocusScope : UiBehaviour
{
    /// <summary>The control focused when the scope first comes up; its first control in tree order when not set.</summary>
    public UiSelectable? FirstSelected;

    /// <summary>Moving past the last control of a row or column comes round to its first.</summary>
    public bool Wrap = true;

    /// <summary>Each opening starts on <see cref="FirstSelected"/> instead of the control focused when it was left.</summary>
    public bool ResetOnOpen;

    /// <summary>The control focused last in this scope, focused again when it comes back.</summary>
    public UiSelectable? LastSelected { get; internal set; }

    protected internal override void OnEnable() => UiNavigator.Ensure(Host).Register(this);

    protected internal override void OnDisable()
    {
        if (ResetOnOpen) LastSelected = null;
        UiNavigator.For(Host)?.Unregister(this);
    }
}
