using AeroRoute.Engine;

namespace AeroRoute.Game.Flow;

/// <summary>
/// What the game flow asks of the time-of-day and weather manager: follow the camera, and apply a preset by its id
/// (a route's <c>TimeWeatherId</c>, or 0 behind the menus). The flow runs without one.
/// </summary>
public interface ITimeWeatherPresets
{
    void OnCameraMove(Camera camera);

    void ApplyPreset(int uniqueId);
}
