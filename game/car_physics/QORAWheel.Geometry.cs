using System.Numerics;
using Platform.Core;

namespace TenRivals.CarPhysics;

/// <summary>
/// The three suspension linkages: given the compression, where the wheel hub sits in the car's
/// frame and how its mount is turned. The tyre visuals place the wheel and caliper models by them.
/// </summary>
public partial class QORAWheel
{
    /// <summary>Normalises, giving zero for vectors shorter than 1e-5.</summary>
    static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }

    /// <summary>The angle an arm of length <paramref name="L"/> turns through to lift its end by <paramref name="e"/>, signed by e; 0 when out of reach.</summary>
    static float ArmAngle(float e, float L)
    {
        float theta = MathF.Acos((2f * L * L - e * e) / (2f * L * L)) * (e >= 0f ? 1f : -1f);
        return float.IsNaN(theta) ? 0f : theta;
    }

    /// <summary><paramref name="pivot"/> + the rotation by Euler angles (degrees) applied to point − pivot.</summary>
    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Vector3 angles) =>
        pivot + Vector3.Transform(point - pivot, Quat.Euler(angles));

    /// <summary>A hinged trailing arm.</summary>
    [Serializable]
    public class QORABasicSuspension
    {
        public Vector3 hinge_anchor, wheel_hub;
        public Vector3 hinge_arm, hinge_anchor1;
        public float hinge_radius;

        public void Init(Vector3 wheelLocalPosition)
        {
            hinge_arm = wheel_hub - hinge_anchor;
            hinge_radius = hinge_arm.Length();
            hinge_anchor1 = hinge_anchor + (wheelLocalPosition - wheel_hub);
        }

        public Vector3 GetWheelPosition(float displacement_fraction, float suspensionTravel) =>
            hinge_anchor1 + Unit(hinge_arm + new Vector3(0f, displacement_fraction * suspensionTravel, 0f)) * hinge_radius;
    }

    /// <summary>A MacPherson strut: a lower arm about <see cref="hinge"/> and a strut to <see cref="top"/>.</summary>
    [Serializable]
    public class QORAMacPhersonSuspension
    {
        public Vector3 top, end, hinge;
        public Quaternion mountrot = Quaternion.Identity;
        public Vector3 hinge_end, end_top, rotaxis, localwheelpos, tempEnd;
        public float hinge_end_magnitude;

        public void Init()
        {
            hinge_end = end - hinge;
            end_top = top - end;
            rotaxis = Unit(Vector3.Cross(end_top, hinge_end));
            hinge_end_magnitude = hinge_end.Length();
            tempEnd = end;
        }

        public Vector3 GetWheelPosition(float displacement_fraction, float suspensionTravel, Vector3 wheelLocalPosition, bool isLeft)
        {
            float e = displacement_fraction * suspensionTravel - (wheelLocalPosition.Y - hinge.Y);
            float theta = ArmAngle(e, hinge_end_magnitude);
            tempEnd = RotatePointAroundPivot(end, hinge, rotaxis * (-theta * Rad2Deg));
            hinge_end = tempEnd - hinge;
            rotaxis = Unit(Vector3.Cross(end_top, hinge_end));
            float alpha = MathF.Atan2(top.X - tempEnd.X, top.Y - tempEnd.Y);
            var r = RotatePointAroundPivot(wheelLocalPosition, hinge, rotaxis * (theta * Rad2Deg));
            localwheelpos = new Vector3(r.X, (displacement_fraction - 1f) * suspensionTravel, r.Z);
            mountrot = rotaxis == Vector3.Zero ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(rotaxis, (isLeft ? -1f : 1f) * alpha);
            return localwheelpos;
        }
    }

    /// <summary>A double wishbone: upper and lower arms from the chassis to the hub.</summary>
    [Serializable]
    public class QORAWishboneSuspension
    {
        public enum pointType { UPPER_CHASSIS = 0, LOWER_CHASSIS = 1, UPPER_HUB = 2, LOWER_HUB = 3 }

        public Quaternion mountrot = Quaternion.Identity;
        public Vector3 up_ch0, up_hub, lo_ch0, lo_hub;
        public Vector3 rel_uc_uh, rel_lc_lh, rel_lh_uh, axiswd, localwheelpos, rot_lo_hub, rot_up_hub;
        public float rel_uc_uh_magnitude, rel_lc_lh_magnitude;

        public void Init()
        {
            rel_uc_uh = up_hub - up_ch0;
            rel_lc_lh = lo_hub - lo_ch0;
            rel_lh_uh = up_hub - lo_hub;
            rel_uc_uh_magnitude = rel_uc_uh.Length();
            rel_lc_lh_magnitude = rel_lc_lh.Length();
            axiswd = Unit(100f * Vector3.Cross(rel_lh_uh, rel_lc_lh));
        }

        public Vector3 GetWheelPosition(float displacement_fraction, Vector3 wheelLocalPosition, float suspensionTravel, bool isLeft)
        {
            float e = displacement_fraction * suspensionTravel - (wheelLocalPosition.Y - lo_ch0.Y);
            float thetaU = ArmAngle(e, rel_uc_uh_magnitude);
            float thetaL = ArmAngle(e, rel_lc_lh_magnitude);
            rot_lo_hub = RotatePointAroundPivot(lo_hub, lo_ch0, axiswd * (-thetaL * Rad2Deg));
            rot_up_hub = RotatePointAroundPivot(up_hub, up_ch0, axiswd * (-thetaU * Rad2Deg));
            float alpha = MathF.Atan2(rot_up_hub.X - rot_lo_hub.X, rot_up_hub.Y - rot_lo_hub.Y);
            var r = RotatePointAroundPivot(wheelLocalPosition, lo_ch0, axiswd * (thetaL * Rad2Deg));
            localwheelpos = new Vector3(r.X, (displacement_fraction - 1f) * suspensionTravel, r.Z);
            mountrot = axiswd == Vector3.Zero ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(axiswd, (isLeft ? -1f : 1f) * alpha);
            return localwheelpos;
        }
    }
}
