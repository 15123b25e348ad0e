using System.Numerics;
using Platform.Core;

public static partial class QORAUtility
{
    /// <summary>Geometry helpers and the race-time text that every time display of the framework uses.</summary>
    public static class Extensions
    {
        const int SecondsPerHour = 3600;
        const int SecondsPerMinute = 60;
        const float HundredthsPerSecond = 100f;

        /// <summary><paramref name="pivot"/> + <paramref name="angle"/> × (<paramref name="point"/> − <paramref name="pivot"/>).</summary>
        public static Vector3 RotateAroundPoint(Vector3 point, Vector3 pivot, Quaternion angle) =>
            pivot + Vector3.Transform(point - pivot, angle);

        /// <summary>
        /// The race-time text of <paramref name="ellapsedTime"/> seconds: "mm:ss:cc" (hundredths, cut
        /// not rounded) under an hour, "00:hh:mm:ss:cc" from an hour on. A time that is not a number
        /// shows as zero rather than as an overflowed field.
        /// </summary>
        public static string TimeFormat(float ellapsedTime)
        {
            float t = float.IsFinite(ellapsedTime) ? ellapsedTime : 0f;
            int h = (int)MathF.Floor(t / SecondsPerHour);
            t -= SecondsPerHour * h;
            int m = (int)MathF.Floor(t / SecondsPerMinute);
            t -= SecondsPerMinute * m;
            int s = (int)MathF.Floor(t);
            int c = (int)MathF.Floor((t - s) * HundredthsPerSecond);
            return h == 0 ? $"{m:00}:{s:00}:{c:00}" : $"{0:00}:{h:00}:{m:00}:{s:00}:{c:00}";
        }
    }
}
