using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Crashvale.Engine;

/// <summary>Conversions between the engine's 3-vectors and the solver's plane.</summary>
internal static class AetherMath
{
    public static AVector2 ToPlane(Vector3 v) => new(v.X, v.Y);
    public static AVector2 ToPlane(Vector2 v) => new(v.X, v.Y);
    public static Vector3 ToWorld(AVector2 v, float z = 0f) => new(v.X, v.Y, z);

    /// <summary>The turn about z of a rotation: the angle of its rotated x axis in the plane.</summary>
    public static float PlaneAngle(Quaternion q)
    {
        var r = Vector3.Transform(Vector3.UnitX, q);
        if (r.X * r.X + r.Y * r.Y < 1e-8f)
        {
            // The x axis points along z: read the turn from the y axis instead.
            var u = Vector3.Transform(Vector3.UnitY, q);
            return MathF.Atan2(u.Y, u.X) - MathF.PI / 2f;
        }
        return MathF.Atan2(r.Y, r.X);
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
