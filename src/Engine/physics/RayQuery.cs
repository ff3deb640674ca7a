using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Crashvale.Engine;

/// <summary>
/// Ray casts in three kinds: pick-only meshes (the GUI, in front of the plane) by ray-triangle
/// tests; a ray crossing the play plane (along the camera's view) as a point query where it
/// crosses; a ray lying in the plane as the solver's 2D ray cast.
/// </summary>
internal static class RayQuery
{
    const float InPlaneLength = 1e5f;

    static readonly List<RaycastHit> _hits = new();
    static readonly QueryReportFixtureDelegate _onPoint = OnPoint;
    static readonly RayCastReportFixtureDelegate _onRay = OnRay;
    static readonly Comparison<RaycastHit> _byDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    // State of the query in flight (the callbacks are static to stay allocation-free).
    static Vector3 _origin, _dir;
    static float _max, _length;
    static int _mask;
    static bool _all;
    static AVector2 _point;

    /// <summary>Runs a query; the hits (nearest first, one per collider) are left in <see cref="Hits"/>.</summary>
    public static List<RaycastHit> Run(Ray ray, float maxDistance, int layerMask, bool all)
    {
        _hits.Clear();
        if (!(maxDistance >= 0f) || !AetherMath.IsFinite(ray.Origin) || !AetherMath.IsFinite(ray.Direction)) return _hits;
        var dir = ray.Direction;
        float len = dir.Length();
        if (!(len > 1e-12f)) return _hits;
        _dir = dir / len;
        _origin = ray.Origin;
        _max = maxDistance;
        _mask = layerMask;
        _all = all;

        // Queries between steps see transforms as game code left them.
        PhysicsWorld.SyncForQuery();
        CastPickMeshes();
        if (MathF.Abs(_dir.Z) > 1e-6f) QueryPlanePoint();
        else CastInPlane();

        if (_hits.Count > 1) _hits.Sort(_byDistance);
        if (!all && _hits.Count > 1) _hits.RemoveRange(1, _hits.Count - 1);
        return _hits;
    }

    static bool InMask(Collider c) => (_mask & (1 << c.SceneObject.Layer)) != 0;

    /// <summary>Farthest distance still worth testing: the nearest hit so far for a single ray.</summary>
    static float Limit => !_all && _hits.Count > 0 ? _hits[0].Distance : _max;

    static void CastPickMeshes()
    {
        var list = PhysicsWorld.PickColliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var mesh = c.RayMesh;
            if (mesh == null || !InMask(c)) continue;
            var owner = PhysicsWorld.FindOwner(c);
            if (owner != null && !owner.IsActiveAndEnabled) continue;
            var m = c.Transform.LocalToWorldMatrix;
            if (!MeshRay.Intersect(_origin, _dir, mesh, m, Limit, out float t, out var uv, out var n)) continue;
            Add(new RaycastHit { Collider = c, Point = _origin + _dir * t, Normal = n, Distance = t, TextureCoord = uv });
        }
    }

    static void QueryPlanePoint()
    {
        float t0 = -_origin.Z / _dir.Z;
        if (t0 < 0f) return;
        var p = _origin + _dir * t0;
        _point = new AVector2(p.X, p.Y);
        // The solver's polygons sit a skin inside the outlines: look a little wider.
        const float reach = 0.05f;
        var box = new AABB(new AVector2(p.X - reach, p.Y - reach), new AVector2(p.X + reach, p.Y + reach));
        PhysicsWorld.World.QueryAABB(_onPoint, ref box);
    }

    static bool OnPoint(Fixture fixture)
    {
        if (fixture.Tag is not Collider c || !c.Registered || !InMask(c)) return true;
        var body = fixture.Body;
        if (!ConvexOutline.Contains(c.Outline, body.GetLocalPoint(ref _point))) return true;
        // The distance is to where the ray crosses the collider's own depth.
        float z = c.Body?.Tag is Rigidbody rb && !c.OwnsBody ? rb.PlaneZ : c.Transform.Position.Z;
        float t = (z - _origin.Z) / _dir.Z;
        if (t < 0f || t > _max) return true;
        var hit = new RaycastHit { Collider = c, Point = _origin + _dir * t, Normal = -_dir, Distance = t };
        var mesh = c.RayMesh;
        if (mesh != null)
        {
            var m = c.Transform.LocalToWorldMatrix;
            if (MeshRay.Intersect(_origin, _dir, mesh, m, float.PositiveInfinity, out _, out var uv, out _)) hit.TextureCoord = uv;
        }
        Add(hit);
        return true;
    }

    static void CastInPlane()
    {
        _length = float.IsFinite(_max) ? MathF.Min(_max, InPlaneLength) : InPlaneLength;
        if (_length <= 0f) return;
        var a = new AVector2(_origin.X, _origin.Y);
        var b = new AVector2(_origin.X + _dir.X * _length, _origin.Y + _dir.Y * _length);
        PhysicsWorld.World.RayCast(_onRay, a, b);
    }

    static float OnRay(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider c || !c.Registered || !InMask(c)) return -1f;
        // The solver found the polygon inside the outline; the hit is where the ray meets the outline.
        var body = fixture.Body;
        var origin = new AVector2(_origin.X, _origin.Y);
        var dir = new AVector2(_dir.X, _dir.Y);
        if (!ConvexOutline.RayEnter(c.Outline, body.GetLocalPoint(ref origin), body.GetLocalVector(ref dir), out float t, out var localNormal)
            || t > _length)
            return -1f;
        var n = body.GetWorldVector(ref localNormal);
        Add(new RaycastHit
        {
            Collider = c,
            Point = new Vector3(_origin.X + _dir.X * t, _origin.Y + _dir.Y * t, _origin.Z),
            Normal = new Vector3(n.X, n.Y, 0f),
            Distance = t,
        });
        return _all ? 1f : t / _length;
    }

    /// <summary>Keeps one hit per collider, the nearest; a single ray keeps only the nearest of all.</summary>
    static void Add(RaycastHit hit)
    {
        for (int i = 0; i < _hits.Count; i++)
        {
            if (!_all || _hits[i].Collider == hit.Collider)
            {
                if (hit.Distance < _hits[i].Distance) _hits[i] = hit;
                return;
            }
        }
        _hits.Add(hit);
    }
}
