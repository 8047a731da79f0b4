/*
 * Switches the listed blur objects on or off together; null entries are skipped, and an empty list
 * makes both calls do nothing.
 */
using AeroRoute.Engine;

namespace AeroRoute.Game.Aircraft;

/// <summary>Shows and hides the blurred propeller discs.</summary>
public sealed class PropellersBlur : Component
{
    public SceneObject[] m_propellersBlur = Array.Empty<SceneObject>();

    public void HideBlur()
    {
        foreach (var blur in m_propellersBlur) blur?.SetActive(false);
    }

    public void ShowBlur()
    {
        foreach (var blur in m_propellersBlur) blur?.SetActive(true);
    }
}
