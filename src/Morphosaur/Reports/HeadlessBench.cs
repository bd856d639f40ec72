using System.Globalization;

namespace Morphosaur.Reports;

/// <summary>The headless run's performance figures as one JSON object: how much faster than real time the game ran, and the physics step's share of it.</summary>
public static class HeadlessBench
{
    public static string Json(double gameSeconds, double wallSeconds, double physicsSeconds)
    {
        double speedup = wallSeconds > 0 ? gameSeconds / wallSeconds : 0;
        double physicsShare = wallSeconds > 0 ? physicsSeconds / wallSeconds : 0;
        return string.Create(CultureInfo.InvariantCulture, $"{{\"speedup\":{speedup:0.0},\"physics_share\":{physicsShare:0.000},\"game_seconds\":{gameSeconds:0.00},\"wall_seconds\":{wallSeconds:0.000}}}");
    }
}
