using System.Numerics;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// Gives every triangle of a mesh its own face normal, so the scene shader can light a face
/// once per vertex and still shade it flat. A vertex shared by faces that point different ways
/// is split into one copy per direction; faces lying in one plane keep sharing their vertices.
/// </summary>
internal static class FlatNormals
{
    /// <summary>Two faces whose normals are closer than this share a vertex.</summary>
    private const float SameDirection = 0.9999f;

    public readonly record struct Result(Vector3[] Vertices, Vector3[] Normals, int[] Triangles, ColorF[]? Colors);

    /// <param name="colors">Per-vertex colours, or null; copied along with the vertices they belong to.</param>
    public static Result Split(Vector3[] vertices, int[] triangles, ColorF[]? colors)
    {
        int count = triangles.Length / 3 * 3;
        var outVertices = new List<Vector3>(vertices.Length);
        var outNormals = new List<Vector3>(vertices.Length);
        var outColors = colors != null ? new List<ColorF>(vertices.Length) : null;
        var outTriangles = new int[count];
        // The copies made so far of each source vertex: first copy's index, then a chain through next.
        var firstCopy = new int[vertices.Length];
        Array.Fill(firstCopy, -1);
        var nextCopy = new List<int>(vertices.Length);

        for (int t = 0; t < count; t += 3)
        {
            Vector3 a = vertices[triangles[t]], b = vertices[triangles[t + 1]], c = vertices[triangles[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            float length = cross.Length();
            // A triangle without area shows nothing; any direction will do.
            var normal = length > 0f && float.IsFinite(length) ? cross / length : Vector3.UnitY;
            for (int k = 0; k < 3; k++)
            {
                int source = triangles[t + k];
                int copy = firstCopy[source], last = -1;
                while (copy >= 0 && Vector3.Dot(outNormals[copy], normal) < SameDirection)
                {
                    last = copy;
                    copy = nextCopy[copy];
                }
                if (copy < 0)
                {
                    copy = outVertices.Count;
                    outVertices.Add(vertices[source]);
                    outNormals.Add(normal);
                    outColors?.Add(colors![source]);
                    nextCopy.Add(-1);
                    if (last < 0) firstCopy[source] = copy;
                    else nextCopy[last] = copy;
                }
                outTriangles[t + k] = copy;
            }
        }
        return new Result(outVertices.ToArray(), outNormals.ToArray(), outTriangles, outColors?.ToArray());
    }
}
