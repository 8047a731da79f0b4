/*
 * Checks the virtual layer, through which code rather than a device publishes axes and buttons by
 * name. Axis values can be read as soon as they are set, whereas button changes are reported from
 * the next frame on, so the button tests run a frame before they look. The layer is reached
 * through the input system's own methods or its Virtual property, and the general reads such as
 * GetAxis and GetButtonDown combine it with the keys bound to the same name.
 */
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Input;

public class VirtualInputTests
{
    [Fact]
    public void PublishedAxesReadAtOnceAndCountInTheNamedAxis()
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        var input = t.Host.Input;
        t.Frame();
        input.SetVirtualAxis("Horizontal", -0.4f);
        Assert.Equal(-0.4f, input.GetVirtualAxis("Horizontal"));  // no frame needed
        Assert.Equal(-0.4f, input.GetAxis("Horizontal"));         // read like the hardware axis

        // D pulls the other way. The result must be the stronger value, 1, and not the sum of 1
        // and -0.4, which would be 0.6.
        dev.Held.Add(Key.D);
        t.Frames(30); // half a second at 3 units/s
        Assert.Equal(1f, input.GetAxis("Horizontal"), 4);           // keys at full deflection are stronger
        Assert.Equal(-0.4f, input.GetVirtualAxis("Horizontal"));   // the layer itself is unchanged
    }

    [Fact]
    public void AxesOnlyPublishedVirtuallyReadWithoutWarnings()
    {
        using var t = new TestHost(new FakeInputSource());
        var input = t.Host.Input;
        // Registering gives the axis the value 0 and makes its name known, so reading it before
        // anything is set logs no warning.
        input.RegisterVirtualAxis("Joystick");
        Assert.Equal(0f, input.GetAxis("Joystick"));
        input.SetVirtualAxis("Joystick", 0.7f);
        Assert.Equal(0.7f, input.GetAxisRaw("Joystick"));
        Assert.DoesNotContain(t.Lines, l => l.Level >= LogLevel.Warning);
        Assert.True(input.UnregisterVirtualAxis("Joystick"));
        Assert.Equal(0f, input.GetVirtualAxis("Joystick"));
        Assert.Equal(0f, input.GetAxis("Joystick")); // now unknown everywhere: warned once
        Assert.Single(t.Lines, l => l.Text.Contains("\"Joystick\" is not defined"));
    }

    [Fact]
    public void RegisteringAgainKeepsTheValue()
    {
        using var t = new TestHost();
        // Setting a value is enough to create the axis. Registering it afterwards must not put it
        // back to 0.
        t.Host.Input.SetVirtualAxis("Vertical", 0.5f);
        t.Host.Input.RegisterVirtualAxis("Vertical");
        Assert.Equal(0.5f, t.Host.Input.GetVirtualAxis("Vertical"));
    }

    [Fact]
    public void NonFiniteValuesReadZeroAndAreLoggedOnce()
    {
        using var t = new TestHost();
        // Two bad writes to one axis, NaN and infinity, may leave only one warning, and neither
        // value may reach a reader.
        t.Host.Input.SetVirtualAxis("Horizontal1", float.NaN);
        t.Host.Input.SetVirtualAxis("Horizontal1", float.PositiveInfinity);
        Assert.Equal(0f, t.Host.Input.GetVirtualAxis("Horizontal1"));
        Assert.Single(t.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Horizontal1"));
    }

    [Fact]
    public void ButtonPressedAndReleasedBetweenFramesIsReportedForOneFrame()
    {
        using var t = new TestHost();
        var input = t.Host.Input;
        t.Frame();
        input.SetVirtualButtonDown("Jump");
        // The release comes before a frame has seen the press, so it has to wait: the next frame
        // reports the press and the one after it the release.
        input.SetVirtualButtonUp("Jump");
        Assert.False(input.GetButtonDown("Jump")); // reported from the next frame on, for the whole frame
        t.Frame();
        Assert.True(input.GetButtonDown("Jump") && input.GetButton("Jump"));
        t.Frame();
        Assert.True(input.GetButtonUp("Jump"));
        Assert.False(input.GetButton("Jump") || input.GetButtonDown("Jump"));
    }

    [Fact]
    public void HeldButtonReportsDownOnceThenHeldThenUp()
    {
        using var t = new TestHost();
        var v = t.Host.Input.Virtual;
        v.SetButtonDown("Brake");
        t.Frame();
        Assert.True(v.GetButtonDown("Brake"));
        t.Frame();
        Assert.True(v.GetButton("Brake") && !v.GetButtonDown("Brake"));
        v.SetButtonUp("Brake");
        t.Frame();
        Assert.True(v.GetButtonUp("Brake") && !v.GetButton("Brake"));
    }

    [Fact]
    public void VirtualButtonAddsToTheAxisButtonOfTheSameName()
    {
        using var t = new TestHost(new FakeInputSource());
        // No key is held on the device, so the press can only come from the virtual layer.
        t.Host.Input.SetVirtualButtonDown("Fire1");
        t.Frame();
        Assert.True(t.Host.Input.GetButtonDown("Fire1"));
    }

    [Fact]
    public void ReleaseAllLetsGoOfEveryControl()
    {
        using var t = new TestHost();
        var v = t.Host.Input.Virtual;
        v.SetAxis("Horizontal", 1f);
        v.SetButtonDown("Fire1");
        // This frame lets the press be reported first, so that the release is due in the very next
        // frame after ReleaseAll.
        t.Frame();
        v.ReleaseAll();
        t.Frame();
        Assert.Equal(0f, v.GetAxis("Horizontal"));
        Assert.True(v.GetButtonUp("Fire1"));
    }
}
