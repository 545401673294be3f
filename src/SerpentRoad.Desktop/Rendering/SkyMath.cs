namespace SerpentRoad.Desktop.Rendering;

/// <summary>Where directions above the horizon land on the screen, for drawing the sky band.</summary>
internal static class SkyMath
{
    /// <summary>
    /// The window row (0 at the top) at which a direction <paramref name="elevationDegrees"/> above
    /// the horizon appears, straight ahead of the eye. Rows above the window are negative; a
    /// direction behind the eye gives a row far off the window.
    /// </summary>
    public static float ScreenY(in CameraView eye, float elevationDegrees, int height)
    {
        var forward = eye.Forward;
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float above = elevationDegrees * (MathF.PI / 180f) - pitch;
        if (above >= MathF.PI / 2f - 0.01f) return -1e5f;
        if (above <= -MathF.PI / 2f + 0.01f) return 1e5f;
        float halfFov = eye.fieldOfView * (MathF.PI / 360f);
        return height / 2f - height / 2f * MathF.Tan(above) / MathF.Tan(halfFov);
    }
}
