using System.Globalization;
using System.Numerics;
using System.Text;

namespace Rampart.Engine;

public sealed partial class Mesh
{
    /// <summary>
    /// Reads a Wavefront OBJ file (v, vt, vn, f with polygons and negative indices; other lines are
    /// skipped). OBJ files are right-handed, so x is mirrored and the winding turned.
    /// </summary>
    /// <exception cref="InvalidDataException">A face or number cannot be read.</exception>
    public static Mesh FromObj(string name, byte[] data)
    {
        var pos = new List<Vector3>(); var tex = new List<Vector2>(); var nor = new List<Vector3>();
        var outV = new List<Vector3>(); var outT = new List<Vector2>(); var outN = new List<Vector3>();
        var tris = new List<int>();
        var seen = new Dictionary<(int, int, int), int>();
        var face = new List<int>();
        int lineNo = 0;
        foreach (var raw in Encoding.UTF8.GetString(data).Split('\n'))
        {
            lineNo++;
            var parts = raw.Trim().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            switch (parts[0])
            {
                case "v": pos.Add(new Vector3(-F(parts, 1, lineNo), F(parts, 2, lineNo), F(parts, 3, lineNo))); break;
                case "vt": tex.Add(new Vector2(F(parts, 1, lineNo), parts.Length > 2 ? F(parts, 2, lineNo) : 0)); break;
                case "vn": nor.Add(new Vector3(-F(parts, 1, lineNo), F(parts, 2, lineNo), F(parts, 3, lineNo))); break;
                case "f":
                    face.Clear();
                    for (int i = 1; i < parts.Length; i++)
                    {
                        var idx = parts[i].Split('/');
                        int vi = Index(idx[0], pos.Count, lineNo);
                        int ti = idx.Length > 1 && idx[1].Length > 0 ? Index(idx[1], tex.Count, lineNo) : -1;
                        int ni = idx.Length > 2 && idx[2].Length > 0 ? Index(idx[2], nor.Count, lineNo) : -1;
                        if (!seen.TryGetValue((vi, ti, ni), out int at))
                        {
                            at = outV.Count;
                            seen[(vi, ti, ni)] = at;
                            outV.Add(pos[vi]);
                            outT.Add(ti >= 0 ? tex[ti] : Vector2.Zero);
                            outN.Add(ni >= 0 ? nor[ni] : Vector3.Zero);
                        }
                        face.Add(at);
                    }
                    if (face.Count < 3) throw new InvalidDataException($"OBJ '{name}' line {lineNo}: a face needs three corners.");
                    for (int i = 1; i + 1 < face.Count; i++) tris.AddRange(new[] { face[0], face[i + 1], face[i] });
                    break;
            }
        }
        bool hasNormals = nor.Count > 0 && outN.TrueForAll(n => n != Vector3.Zero);
        return new Mesh(name, outV.ToArray(), tris.ToArray(), hasNormals ? outN.ToArray() : null, tex.Count > 0 ? outT.ToArray() : null);
    }

    private static float F(string[] parts, int i, int line)
    {
        if (i < parts.Length && float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        throw new InvalidDataException($"OBJ line {line}: expected a number.");
    }

    private static int Index(string text, int count, int line)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) || i == 0)
            throw new InvalidDataException($"OBJ line {line}: bad index '{text}'.");
        int at = i > 0 ? i - 1 : count + i;
        if (at < 0 || at >= count) throw new InvalidDataException($"OBJ line {line}: index {i} is out of range.");
        return at;
    }
}
