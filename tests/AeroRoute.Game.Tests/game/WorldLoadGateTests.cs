/*
 * Checks that WorldLoadGate holds the gated buttons back while an IncrementalBuild runs, shows its
 * progress in the labels, then frees the buttons and raises BecameReady once. Host frames drive
 * both components, so the asserts depend on how many frames have passed.
 */
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;

namespace AeroRoute.Game.Tests.Flow;

public class WorldLoadGateTests
{
    /// <summary>A build of four steps, one a frame (each step waits past the frame's budget).</summary>
    private static IEnumerator<float> FourSteps()
    {
        for (int i = 1; i <= 4; i++)
        {
            Thread.Sleep(8);
            yield return i / 4f;
        }
    }

    [Fact]
    public void TheFlyControlsWaitForTheWorldWithItsProgressShownAndComeOnOnceItIsBuilt()
    {
        using var t = new TestHost();
        var canvas = UiFactory.Canvas(t.Host, "Menus").SceneObject;
        var fly = UiFactory.Button(canvas, "Fly", "Fly");
        var demo = UiFactory.Button(canvas, "Demo", "Demo");
        var label = UiFactory.Label(canvas, "Loading", "");
        var obj = new SceneObject(t.Host, "Flow");
        var build = obj.AddComponent<IncrementalBuild>();
        build.MillisecondsPerFrame = 1f;
        // With a budget of 1 ms and steps that sleep 8 ms, a frame has no time for a second step.
        build.Run(FourSteps());
        var gate = obj.AddComponent<WorldLoadGate>();
        gate.Build = build;
        gate.Gated.Add(fly);
        gate.Gated.Add(demo);
        gate.ProgressLabels.Add(label);
        int told = 0;
        gate.BecameReady += () => told++;

        t.Frames(2);
        Assert.False(gate.Ready);
        Assert.False(fly.Interactable);
        Assert.False(demo.Interactable);
        // Two frames have run two of the four steps, and the last value yielded is 2 / 4.
        Assert.Equal("Loading the island 50 %", label.Text);
        t.Frames(4);
        Assert.True(gate.Ready);
        Assert.True(fly.Interactable && demo.Interactable);
        Assert.Equal("", label.Text);
        // More frames after the gate has opened, to show that the event is not raised again.
        t.Frames(3);
        Assert.Equal(1, told);
    }

    [Fact]
    public void WithoutABuildTheWorldIsThereFromTheStart()
    {
        using var t = new TestHost();
        var canvas = UiFactory.Canvas(t.Host, "Menus").SceneObject;
        var fly = UiFactory.Button(canvas, "Fly", "Fly");
        // Switched off by hand, so that only the gate can have switched it on.
        fly.Interactable = false;
        var gate = new SceneObject(t.Host, "Flow").AddComponent<WorldLoadGate>();
        gate.Gated.Add(fly);
        t.Frame();
        Assert.True(gate.Ready);
        Assert.True(fly.Interactable);
    }
}
