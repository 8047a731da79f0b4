using AeroRoute.Engine;

namespace AeroRoute.Game.Flow;

/// <summary>
/// Behind the menus the island is only a backdrop: it is drawn every few frames and the frames between reuse the
/// picture, so a menu costs little more than its interface (behind the pause menu, where nothing moves, seldom at
/// all). In flight the world is drawn every frame.
/// </summary>
public sealed class MenuWorldBackdrop : Component
{
    public GarageManager? Flow;

    /// <summary>Frames per drawing of the world behind a menu, and behind the pause menu (the world stands still).</summary>
    public int MenuInterval = 4;
    public int PausedInterval = 30;

    protected override void FrameStep()
    {
        var flow = Flow;
        var world = Host.Renderer.World;
        if (flow == null)
        {
            world.WorldRedrawInterval = 1;
            return;
        }
        bool paused = flow.PauseMenu.Alive() && flow.PauseMenu.ActiveSelf;
        bool flying = flow.InGame.Alive() && flow.InGame.ActiveSelf && !paused;
        world.WorldRedrawInterval = flying ? 1 : paused ? PausedInterval : MenuInterval;
    }

    protected override void OnDisable() => Host.Renderer.World.WorldRedrawInterval = 1;
}
