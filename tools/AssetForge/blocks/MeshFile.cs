using System.Globalization;
using System.Numerics;
using System.Text;

namespace Crashvale.AssetForge.Blocks;

/// <summary>
/// Writes a flat-faced prism as a mesh file: the outline at the front (camera side) and back depth,
/// each face a fan, the back face first so that the front one is drawn over it. Every vertex's
/// texture coordinate is its place in the whole block, so a piece shows its own part of the block.
/// </summary>
public static class MeshFile
{
    public static void WritePrism(string path, string name, IReadOnlyList<Vector2> outline, Vector2 offset,
                                  float zFront, float zBack, BlockShape uvShape)
    {
        int n = outline.Count;
        var vertices = new List<Vector3>(2 * n);
        var uv = new List<Vector2>(2 * n);
        foreach (var z in new[] { zBack, zFront })
            for (int i = 0; i < n; i++)
            {
                vertices.Add(new Vector3(outline[i], z));
                uv.Add(uvShape.UvOf(outline[i] + offset));
            }
        var triangles = new List<int>();
        for (int i = 1; i + 1 < n; i++) triangles.AddRange(new[] { 0, i + 1, i });
        for (int i = 1; i + 1 < n; i++) triangles.AddRange(new[] { n, n + i, n + i + 1 });
        Write(path, name, vertices, uv, triangles);
    }

    static void Write(string path, string name, List<Vector3> vertices, List<Vector2> uv, List<int> triangles)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"name\": \"").Append(name).Append("\",\n  \"vertices\": [");
        for (int i = 0; i < vertices.Count; i++)
            sb.Append(i == 0 ? "" : ", ").Append('[').Append(F(vertices[i].X)).Append(", ").Append(F(vertices[i].Y)).Append(", ").Append(F(vertices[i].Z)).Append(']');
        sb.Append("],\n  \"uv\": [");
        for (int i = 0; i < uv.Count; i++)
            sb.Append(i == 0 ? "" : ", ").Append('[').Append(F(uv[i].X)).Append(", ").Append(F(uv[i].Y)).Append(']');
        sb.Append("],\n  \"triangles\": [").Append(string.Join(", ", triangles)).Append("]\n}\n");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, sb.ToString());
    }

    public static string F(float v) => MathF.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);
}
