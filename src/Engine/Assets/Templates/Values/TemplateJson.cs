using System.Numerics;
using System.Text.Json;

namespace WalledCity.Engine;

/// <summary>JSON forms shared by templates and scene files: vectors as arrays, rotations as euler degrees.</summary>
internal static class TemplateJson
{
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 256,
    };

    /// <summary>Parses a whole document and detaches its root, so elements stay valid without the document.</summary>
    public static JsonElement ParseRoot(string json)
    {
        using var doc = JsonDocument.Parse(json, DocumentOptions);
        return doc.RootElement.Clone();
    }

    /// <summary>[x, y] or [x, y, z] (missing parts from <paramref name="fill"/>), or one number for all three.</summary>
    public static bool TryVector3(JsonElement e, Vector3 fill, out Vector3 value)
    {
        value = fill;
        if (e.ValueKind == JsonValueKind.Number)
        {
            float f = e.GetSingle();
            value = new Vector3(f);
            return true;
        }
        if (e.ValueKind == JsonValueKind.Object)
        {
            float x = fill.X, y = fill.Y, z = fill.Z;
            foreach (var p in e.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number) return false;
                switch (p.Name.ToLowerInvariant())
                {
                    case "x": x = p.Value.GetSingle(); break;
                    case "y": y = p.Value.GetSingle(); break;
                    case "z": z = p.Value.GetSingle(); break;
                    default: return false;
                }
            }
            value = new Vector3(x, y, z);
            return true;
        }
        if (!TryFloats(e, 3, out var parts)) return false;
        value = new Vector3(Part(parts, 0, fill.X), Part(parts, 1, fill.Y), Part(parts, 2, fill.Z));
        return true;
    }

    /// <summary>An array of up to <paramref name="max"/> numbers.</summary>
    public static bool TryFloats(JsonElement e, int max, out float[] parts)
    {
        parts = [];
        if (e.ValueKind != JsonValueKind.Array) return false;
        int n = e.GetArrayLength();
        if (n == 0 || n > max) return false;
        parts = new float[n];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) return false;
            parts[i++] = item.GetSingle();
        }
        return true;
    }

    private static float Part(float[] parts, int i, float fill) => i < parts.Length ? parts[i] : fill;

    /// <summary>Euler degrees (x about the x axis, y about y, z about z; z applied first) to a rotation.</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRad, degrees.X * toRad, degrees.Z * toRad);
    }

    /// <summary>The euler degrees <see cref="FromEuler"/> would turn back into <paramref name="q"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        const float toDeg = 180f / MathF.PI;
        q = Quaternion.Normalize(q);
        float sinPitch = Math.Clamp(2f * (q.W * q.X - q.Y * q.Z), -1f, 1f);
        float pitch = MathF.Asin(sinPitch);
        float yaw, roll;
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            // Gimbal lock: only the sum of yaw and roll is known; keep it all in yaw.
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Clean(pitch * toDeg), Clean(yaw * toDeg), Clean(roll * toDeg));
    }

    // Rounds float noise (1e-6 of a degree) away so written files read "0" and "90", not "89.99999".
    private static float Clean(float degrees)
    {
        float rounded = MathF.Round(degrees, 3);
        return rounded == 0f ? 0f : rounded;
    }

    public static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartArray();
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }
}
