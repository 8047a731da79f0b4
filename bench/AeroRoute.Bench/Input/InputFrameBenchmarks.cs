/*
 * Times the input system alone, and separately the parsing of a long input script. Setup writes
 * the script as text, then combines its parsed events with a simulated device into the host's
 * single input source. The frame benchmark opens a time step, lets the input system gather its
 * state, makes typical reads and closes the step, without running the rest of the host frame. The
 * parsing benchmark reuses the same text.
 */
using System.Numerics;
using System.Text;
using AeroRoute.Engine;
using AeroRoute.Game.Flow;
using BenchmarkDotNet.Attributes;

namespace AeroRoute.Bench.Input;

/// <summary>The start-of-frame input work with a device, a script, mouse-as-touch and on-screen controls all busy.</summary>
[MemoryDiagnoser]
public class InputFrameBenchmarks
{
    /// <summary>Holds a few keys, moves the pointer and tilts a stick every frame.</summary>
    private sealed class BusyDevice : IInputSource
    {
        private int frame;

        public void Poll(InputState state, double gameTime)
        {
            // The counter drives the whole pattern: the left button is held for 8 frames and
            // released for 8, and G is pressed on every 16th frame.
            frame++;
            state.SetKey(Key.W, true);
            state.SetKey(Key.MouseLeft, (frame & 8) != 0);
            if ((frame & 15) == 0) state.NotePress(Key.G);
            state.MousePosition = new Vector2(frame % 1280, frame % 720);
            state.GamepadConnected = true;
            state.SetGamepadAxis(GamepadAxis.LeftStickX, MathF.Sin(frame * 0.1f));
        }
    }

    private GameHost host = null!;
    private string script = "";
    private float sink;

    [GlobalSetup]
    public void Setup()
    {
        var text = new StringBuilder();
        for (int i = 0; i < 100_000; i++)
        {
            // Each pass writes two lines with the same time, a key change and an axis value, so
            // 100,000 passes give 200,000 lines covering about 1,667 seconds. Space goes down on
            // even passes and up on odd ones.
            double at = i * (1.0 / 60.0);
            text.Append(at.ToString("0.0000", System.Globalization.CultureInfo.InvariantCulture))
                .Append(i % 2 == 0 ? " Space down\n" : " Space up\n");
            text.Append(at.ToString("0.0000", System.Globalization.CultureInfo.InvariantCulture))
                .Append(" axis Roll ").Append((i % 10) / 10.0).Append('\n');
        }
        script = text.ToString();
        var source = new CompositeInputSource(new BusyDevice(), new ScriptedInputSource(InputScript.Parse(script)));
        host = new GameHost(new GameHostOptions { LogToConsole = false, InputSource = source, PreferencesDirectory = Path.GetTempPath() });
        GameSetup.Install(host);
        host.Input.MouseAsTouch = true;
        host.Input.SetVirtualButtonDown("Boost");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "InputSystem.BeginFrame + typical reads")]
    public float Frame()
    {
        // Time has to advance before input begins its frame, because the sources are polled with
        // the game time.
        host.Time.BeginFrame(1f / 60f);
        host.Input.BeginFrame();
        var input = host.Input;
        input.SetVirtualAxis("Horizontal", 0.25f);
        // The reads are summed and returned so that the compiler cannot drop them as unused.
        sink = input.GetAxis("Roll") + input.GetAxis("Pitch") + input.GetAxis("Yaw") + input.GetAxis("Throttle")
               + input.GetVirtualAxis("Horizontal") + (input.GetKeyDown(Key.Q) ? 1 : 0) + (input.GetButton("Gear") ? 1 : 0)
               + input.TouchCount;
        host.Time.EndFrame();
        return sink;
    }

    [Benchmark(Description = "InputScript.Parse, 200k lines")]
    public int ParseScript() => InputScript.Parse(script).Events.Count;
}
