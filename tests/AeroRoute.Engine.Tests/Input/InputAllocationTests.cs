/*
 * Proves that reading input allocates no memory once warmed up, with a fake device and a script
 * playing together, virtual controls set and the mouse acting as a touch. The script is built and
 * ten frames run first; only then is a loop of 150 frames measured.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Input;

public class InputAllocationTests
{
    [Fact]
    public void ABusyInputFrameAllocatesNothing()
    {
        var lines = new System.Text.StringBuilder();
        // The events cover 0 to 1.99 s. Warm-up takes 0.1 s and the measured loop 1.5 s, so the
        // script does not run dry before the end. W and the left mouse button alternate, each
        // going down and then up two steps later.
        for (int i = 0; i < 200; i++)
        {
            double at = i * 0.01;
            lines.AppendLine($"{at:0.00} {(i % 2 == 0 ? "W" : "MouseLeft")} {(i % 4 < 2 ? "down" : "up")}");
            lines.AppendLine($"{at:0.00} axis Roll {(i % 7) / 7.0:0.00}");
            lines.AppendLine($"{at:0.00} mouse {i} {200 - i}");
        }
        var dev = new FakeInputSource { Gamepad = true };
        dev.PadAxes[GamepadAxis.LeftStickX] = 0.5f;
        using var t = new TestHost(new CompositeInputSource(dev, new ScriptedInputSource(InputScript.Parse(lines.ToString()))));
        var input = t.Host.Input;
        input.MouseAsTouch = true;
        input.SetVirtualAxis("Horizontal", 0.3f);
        input.SetVirtualButtonDown("Boost");
        t.Frames(10, 0.01f); // warm up: every table has grown to its size

        float sum = 0f;
        long allocated = AllocationMeter.BytesDuring(() =>
        {
            for (int i = 0; i < 150; i++)
            {
                t.Host.Time.BeginFrame(0.01f); // the clock moves on, so script events keep applying
                // Only the clock and the input system are stepped, so allocations in other parts
                // of a host frame do not count.
                input.BeginFrame();
                input.SetVirtualAxis("Horizontal", i * 0.001f);
                sum += input.GetAxis("Roll") + input.GetAxis("Pitch") + input.GetAxisRaw("Mouse X") + input.GetVirtualAxis("Horizontal");
                sum += input.GetKeyDown(Key.W) ? 1 : 0;
                sum += input.GetButton("Boost") ? 1 : 0;
                sum += input.TouchCount > 0 ? input.GetTouch(0).Position.X : 0;
            }
        });
        // Shows that the reads returned real values, so zero bytes cannot come from a loop that
        // did nothing.
        Assert.True(sum != 0f);
        Assert.Equal(0, allocated);
    }
}
