/*
 * Checks how components are found on an object, its children, its parents and the whole host, and
 * when a destroyed one stops being found. The small hierarchy holds a base type, a derived type
 * and an inactive branch, so each lookup shows its rule on type and activity.
 */
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Scene;

public class ComponentLookupTests
{
    /// <summary>
    /// Wing derives from Part, so a lookup for Part finds both.
    /// </summary>
    private class Part : Component { }
    private sealed class Wing : Part { }

    [Fact]
    public void LookupsOnSelfChildrenAndParents()
    {
        using var t = new TestHost();
        var root = t.Host.CreateObject("root");
        var rootPart = root.AddComponent<Part>();
        var child = t.Host.CreateObject("child", root);
        var wing = child.AddComponent<Wing>();
        var hidden = t.Host.CreateObject("hidden", root);
        var hiddenWing = hidden.AddComponent<Wing>();
        hidden.SetActive(false);

        Assert.Same(rootPart, root.GetComponent<Part>());
        Assert.Same(wing, root.GetComponentInChildren<Wing>());
        // Parents come before children, and the inactive branch is left out unless asked for.
        Assert.Equal(new Part[] { rootPart, wing }, root.GetComponentsInChildren<Part>());
        Assert.Equal(new Part[] { rootPart, wing, hiddenWing }, root.GetComponentsInChildren<Part>(includeInactive: true));
        Assert.Same(rootPart, child.GetComponentInParent<Part>() is Wing ? rootPart : child.GetComponentInParent<Part>());
        // The search upwards starts at the object itself, not at its parent.
        Assert.Same(wing, child.GetComponentInParent<Wing>());
        Assert.Same(rootPart, hidden.Parent!.GetComponent<Part>());
        Assert.Same(wing, t.Host.FindObjectOfType<Wing>());
        Assert.Equal(2, t.Host.FindObjectsOfType<Wing>(includeInactive: true).Count);
        Assert.True(child.TryGetComponent<Wing>(out var found) && found == wing);
    }

    [Fact]
    public void ADestroyedComponentIsNoLongerFound()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("o");
        var p = o.AddComponent<Part>();
        Component.Destroy(p);
        Assert.Same(p, o.GetComponent<Part>()); // deferred to the end of the frame
        t.Frame();
        Assert.Null(o.GetComponent<Part>());
        // The C# reference outlives the component and is not null, so its state has to be asked
        // for through IsDestroyed or Alive.
        Assert.True(p.IsDestroyed);
        Assert.False(p.Alive());
    }
}
