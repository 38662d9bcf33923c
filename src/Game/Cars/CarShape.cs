using System.Numerics;

namespace Sideslip.Game.Cars;

/// <summary>
/// The measured lines of one car worked out from its definition: the lower body as a loft of
/// cross-sections along the length, the cabin as a tapered block, the wheel places and the door
/// openings. Every part of the model is placed from these numbers.
/// </summary>
internal sealed class CarShape
{
    public readonly record struct Station(float S, float Z, float Bottom, float Top, float HalfWidth);

    public CarShape(CarDefinition car)
    {
        Car = car;
        var b = car.Body;
        var w = car.Wheels;
        Length = b.Length;
        Width = b.Width;
        Height = b.Height;
        Ride = b.RideHeight;
        HalfWidth = b.Width / 2f;
        Front = b.Length / 2f - w.AxleOffset;
        Rear = Front - b.Length;
        Belt = b.BeltHeight;
        OpenTop = car.Details.Has(CarFeatures.OpenTop);
        Bed = car.Details.Has(CarFeatures.Bed);
        TopTaper = car.Archetype switch
        {
            CarArchetypes.Van or CarArchetypes.Kei => 0.96f,
            CarArchetypes.Pickup => 0.94f,
            CarArchetypes.Supercar or CarArchetypes.GrandTourer => 0.84f,
            _ => 0.88f,
        };

        var st = new List<Station>();
        void Add(float s, float top, float bottom, float k)
        {
            if (st.Count > 0 && s - st[^1].S < 0.015f) return;
            st.Add(new Station(s, Z(s), bottom, top, HalfWidth * k));
        }
        float hoodEnd = Math.Max(0.07f, b.WindshieldBase);
        float deckStart = Math.Min(0.93f, Math.Max(b.RearBase, hoodEnd + 0.05f));
        Add(0f, b.NoseHeight - 0.05f, Ride + 0.07f, 0.86f);
        Add(0.045f, b.NoseHeight, Ride, 0.98f);
        if (hoodEnd - 0.045f > 0.08f) Add((0.045f + hoodEnd) / 2f, b.NoseHeight + (Belt - b.NoseHeight) * 0.68f, Ride, 1f);
        Add(hoodEnd, Belt, Ride, 1f);
        Add(deckStart, Belt, Ride, 1f);
        if (0.955f - deckStart > 0.08f) Add((deckStart + 0.955f) / 2f, Belt + (b.TailHeight - Belt) * 0.75f, Ride, 1f);
        Add(0.955f, b.TailHeight, Ride, 0.98f);
        Add(1f, b.TailHeight - 0.05f, Ride + 0.08f, 0.86f);
        Stations = st;

        CabinBaseHalf = HalfWidth * TopTaper;
        RoofHalf = Math.Min(CabinBaseHalf, HalfWidth * b.RoofWidth);
        ZWindshield = Z(b.WindshieldBase);
        ZRoofFront = Z(b.RoofFront);
        ZRoofRear = Z(b.RoofRear);
        ZRearBase = Z(b.RearBase);

        WheelX = w.Track / 2f;
        WheelRadius = w.Radius;
        WheelWidth = w.Width;
        ZFrontAxle = w.Wheelbase / 2f;
        ZRearAxle = -w.Wheelbase / 2f;
        ArchRadius = w.Radius + 0.07f;

        bool fourDoors = car.Details.Has(CarFeatures.RearDoors);
        float span = ZWindshield - ZRearBase;
        ZHinge = Math.Min(ZWindshield - 0.03f, ZFrontAxle - ArchRadius - 0.05f);
        float wanted = OpenTop ? 1.0f : fourDoors ? Math.Clamp(span * 0.42f, 0.8f, 1.05f) : Math.Clamp(span * 0.58f, 0.85f, 1.25f);
        float room = ZHinge - (ZRearAxle + ArchRadius + 0.1f);
        DoorLength = Math.Max(0.5f, Math.Min(wanted, room));
        ZDoorRear = ZHinge - DoorLength;
        DoorBottom = Ride + 0.09f;
    }

    public CarDefinition Car { get; }
    public float Length, Width, Height, Ride, HalfWidth, Front, Rear, Belt, TopTaper;
    public bool OpenTop, Bed;
    public IReadOnlyList<Station> Stations { get; }
    public float CabinBaseHalf, RoofHalf, ZWindshield, ZRoofFront, ZRoofRear, ZRearBase;
    public float WheelX, WheelRadius, WheelWidth, ZFrontAxle, ZRearAxle, ArchRadius;
    public float ZHinge, DoorLength, ZDoorRear, DoorBottom;

    /// <summary>Z of a station given as a fraction of the length from the front.</summary>
    public float Z(float s) => Front - s * Length;

    /// <summary>The station at <paramref name="z"/>, interpolated between the loft's cross-sections.</summary>
    public Station At(float z)
    {
        if (z >= Stations[0].Z) return Stations[0];
        for (int i = 0; i + 1 < Stations.Count; i++)
        {
            var a = Stations[i]; var b = Stations[i + 1];
            if (z <= a.Z && z >= b.Z)
            {
                float t = (a.Z - z) / Math.Max(1e-5f, a.Z - b.Z);
                return new Station(a.S + (b.S - a.S) * t, z, a.Bottom + (b.Bottom - a.Bottom) * t, a.Top + (b.Top - a.Top) * t,
                    a.HalfWidth + (b.HalfWidth - a.HalfWidth) * t);
            }
        }
        return Stations[^1];
    }

    public float TopAt(float z) => At(z).Top;

    /// <summary>Shoulder height of a cross-section: where the lower side meets the tucked-in upper side.</summary>
    public static float Shoulder(Station s) => s.Bottom + (s.Top - s.Bottom) * 0.6f;

    /// <summary>The six corners of a cross-section, counter-clockwise seen from the front.</summary>
    public Vector3[] Section(Station s)
    {
        float hb = s.HalfWidth * 0.95f, ht = s.HalfWidth * TopTaper, ysh = Shoulder(s);
        return new[]
        {
            new Vector3(-hb, s.Bottom, s.Z), new Vector3(hb, s.Bottom, s.Z), new Vector3(s.HalfWidth, ysh, s.Z),
            new Vector3(ht, s.Top, s.Z), new Vector3(-ht, s.Top, s.Z), new Vector3(-s.HalfWidth, ysh, s.Z),
        };
    }

    /// <summary>X of the cabin side (right side positive) at height <paramref name="y"/>.</summary>
    public float CabinX(float y)
    {
        float t = Math.Clamp((y - Belt) / Math.Max(0.01f, Height - Belt), 0f, 1f);
        return CabinBaseHalf + (RoofHalf - CabinBaseHalf) * t;
    }

    /// <summary>The cabin side as a polygon in (z, y), counter-clockwise.</summary>
    public List<Vector2> CabinSide() => new()
    {
        new Vector2(ZRearBase, Belt), new Vector2(ZWindshield, Belt), new Vector2(ZRoofFront, Height), new Vector2(ZRoofRear, Height),
    };

    /// <summary>A point of the cabin side polygon on the side <paramref name="side"/> (−1 left, +1 right), pushed out by <paramref name="lift"/>.</summary>
    public Vector3 CabinPoint(Vector2 zy, int side, float lift)
    {
        float x = CabinX(zy.Y);
        // the side leans inward; push along its normal, roughly outward in X
        return new Vector3(side * (x + lift), zy.Y, zy.X);
    }

    public Vector3[] WheelCenters() => new[]
    {
        new Vector3(-WheelX, WheelRadius, ZFrontAxle), new Vector3(WheelX, WheelRadius, ZFrontAxle),
        new Vector3(-WheelX, WheelRadius, ZRearAxle), new Vector3(WheelX, WheelRadius, ZRearAxle),
    };

    // ---- small 2D polygon tools (convex) ----

    public static List<Vector2> Clip(List<Vector2> poly, Vector2 n, float d)
    {
        var r = new List<Vector2>();
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Count];
            float da = Vector2.Dot(n, a) - d, db = Vector2.Dot(n, b) - d;
            if (da <= 0f) r.Add(a);
            if ((da < 0f && db > 0f) || (da > 0f && db < 0f)) r.Add(a + (b - a) * (da / (da - db)));
        }
        return r;
    }

    /// <summary>Keeps the part with z between <paramref name="zMin"/> and <paramref name="zMax"/> (X of the vectors is z).</summary>
    public static List<Vector2> ClipZ(List<Vector2> poly, float zMin, float zMax) =>
        Clip(Clip(poly, new Vector2(1, 0), zMax), new Vector2(-1, 0), -zMin);

    public static float Area(List<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Count; i++) { var u = p[i]; var v = p[(i + 1) % p.Count]; a += u.X * v.Y - v.X * u.Y; }
        return a / 2f;
    }

    /// <summary>The polygon with every edge moved inward by <paramref name="m"/>.</summary>
    public static List<Vector2> Inset(List<Vector2> poly, float m)
    {
        if (poly.Count < 3) return poly;
        float sign = Area(poly) >= 0f ? 1f : -1f;
        var r = poly;
        for (int i = 0; i < poly.Count && r.Count >= 3; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Count];
            var e = b - a;
            if (e.LengthSquared() < 1e-10f) continue;
            var outward = Vector2.Normalize(new Vector2(e.Y, -e.X)) * sign;
            r = Clip(r, outward, Vector2.Dot(outward, a) - m);
        }
        return r;
    }
}
