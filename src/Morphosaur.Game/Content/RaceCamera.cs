using System.Numerics;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Content;

/// <summary>
/// The scene's tuning of the race camera for the portrait view: close and low behind the player's racer at a
/// standstill, further back, higher and straighter down the track at full speed.
/// </summary>
public static class RaceCamera
{
    public static void Tune(CameraController camera)
    {
        camera.distanceChangeMinMax = new Vector2(6f, 9f);
        camera.horizontalAnglesMinMax = new Vector2(18f, 24f);
        camera.speedAnglesMinMax = new Vector2(-14f, -7f);
        camera.transitionSpeedMinMax = new Vector2(2f, 14f);
        camera.startDistance = 26f;
        camera.startHorizontalAngle = 30f;
        camera.startVerticleAngle = -35f;
        camera.constantOffset = new Vector3(0f, 1.2f, 0f);
        camera.posOffset = new Vector3(0f, 4f, 0f);
        camera.zMinMax = new Vector2(0f, -1.5f);
        camera.shakeIntensity = 0.35f;
    }
}
