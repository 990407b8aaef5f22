/*
 * Draws lit solids by scaling a few shared unit-size meshes. MeshRenderer.Draw3D asks MeshLibrary
 * for a mesh, which MeshBuilder assembles on the CPU and uploads on first use, and then draws it
 * with a matrix made from size, offset and transform. MeshLibrary keeps the meshes, one material
 * and one shader in static state that belongs to the current GraphicsContext.Generation and is
 * rebuilt when that number changes. BeginPass has to run before the draws of a camera's pass,
 * because light, view position and fog are shader uniforms shared by them all.
 */
using System.Numerics;
using Raylib_cs;

namespace Krombel.Engine;

public enum MeshShape { Box, Sphere, Capsule, Cylinder, Plane, Cone }

/// <summary>
/// A simple solid for the 3D view: a box, sphere, capsule (along y), cylinder (along y), cone or a plane
/// (facing +y) of <see cref="Size"/> (width, height, depth) in the object's space, lit by the camera's light.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public MeshShape Shape = MeshShape.Box;
    public Vector3 Size = Vector3.One;
    /// <summary>
    /// In the object's space but not multiplied by Size; the transform then scales, rotates and
    /// moves it along with the solid.
    /// </summary>
    public Vector3 Offset;
    public Color Color = Color.White;

    protected internal override void Draw3D(in RenderContext3D context)
    {
        var world = Transform.LocalToWorld;
        Vector3 scale = Size;
        MeshAsset mesh;
        if (Shape == MeshShape.Capsule)
        {
            // A capsule's caps would be squashed by plain scaling, so its proportions go into the
            // mesh and width and height share one scale. Size (0.5, 2, 0.5) asks for aspect 4 and
            // scales that mesh by 0.5, giving a height of 2. The lower bound keeps the division
            // below defined for zero or negative widths.
            float d = MathF.Max(1e-4f, Size.X);
            mesh = MeshLibrary.Capsule(Size.Y / d);
            scale = new Vector3(d, d, Size.Z);
        }
        else mesh = MeshLibrary.Get(Shape);
        // Row-vector order, applied left to right: scale the unit mesh, shift it by Offset, then
        // go to the world. With Size.X = 2 and Offset.X = 1, the box corner at x = 0.5 goes to 1
        // and then to 2 before the transform.
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(Offset) * world;
        MeshLibrary.Draw(mesh, m, Color, context);
    }
}

/// <summary>Meshes built by code and uploaded per window, and the lighting shader they are drawn with.</summary>
internal static class MeshLibrary
{
    /// <summary>
    /// Keyed by shape name, or by "Capsule" plus the rounded aspect. The entries hold graphics
    /// handles that are valid only for the generation they were uploaded in.
    /// </summary>
    private static readonly Dictionary<string, MeshAsset> Cache = new();
    private static int _generation;
    private static Shader _shader;
    private static Material _material;
    private static bool _materialReady;
    /// <summary>
    /// Locations of the uniforms set in BeginPass. A negative _locLight also serves as the sign
    /// that the lighting shader is not in use.
    /// </summary>
    private static int _locLight, _locView, _locFog, _locFogDensity;

    /// <summary>
    /// The attribute names, mvp, matModel, matNormal and the fragment shader's colDiffuse are names
    /// raylib binds by itself, so renaming them cuts the link without an error. Normals go through
    /// matNormal so that they stay perpendicular to the surface under uneven scaling.
    /// </summary>
    private const string Vs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Ambient light blends by the normal's y from a warm tone below to a cool one above, then
    /// diffuse, highlight and rim are added. Fog is 1 - exp(-(density × distance)²): density 0
    /// gives none, and a product of 1 gives about 63 percent. Alpha is left out of the fog mix.
    /// lightDir is the direction the light travels, hence the negation.
    /// </summary>
    private const string Fs = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDir);
            float diff = max(dot(n, l), 0.0);
            float hemi = 0.5 + 0.5 * n.y;
            vec3 ambient = mix(vec3(0.30, 0.27, 0.27), vec3(0.52, 0.58, 0.70), hemi);
            vec3 v = normalize(viewPos - fragPos);
            vec3 h = normalize(l + v);
            float shine = pow(max(dot(n, h), 0.0), 40.0) * 0.22 * step(0.0, diff);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.12;
            vec3 c = colDiffuse.rgb * (ambient + diff * vec3(0.95, 0.90, 0.82)) + vec3(shine + rim);
            float dist = length(viewPos - fragPos);
            float fog = 1.0 - exp(-fogDensity * fogDensity * dist * dist);
            finalColor = vec4(mix(c, fogColor, clamp(fog, 0.0, 1.0)), colDiffuse.a);
        }
        """;

    /// <summary>
    /// Handles from an earlier window mean nothing in a new one, so a changed generation empties
    /// the cache and makes EnsureMaterial load again. It must run before any cache lookup.
    /// </summary>
    private static void EnsureContext()
    {
        if (_generation == GraphicsContext.Generation) return;
        _generation = GraphicsContext.Generation;
        Cache.Clear();
        _materialReady = false;
    }

    private static unsafe void EnsureMaterial()
    {
        if (_materialReady) return;
        // Set before loading, so a failed compile is reported once per generation and not retried
        // on every draw.
        _materialReady = true;
        _material = Raylib.LoadMaterialDefault();
        _shader = Raylib.LoadShaderFromMemory(Vs, Fs);
        // When compiling fails raylib returns its default shader, which passes the validity check,
        // so the id is compared as well.
        if (Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault())
        {
            _material.Shader = _shader;
            _locLight = Raylib.GetShaderLocation(_shader, "lightDir");
            _locView = Raylib.GetShaderLocation(_shader, "viewPos");
            _locFog = Raylib.GetShaderLocation(_shader, "fogColor");
            _locFogDensity = Raylib.GetShaderLocation(_shader, "fogDensity");
        }
        else
        {
            Log.Warn("3D lighting shader did not compile; solids are drawn unlit");
            _locLight = -1;
        }
    }

    public static void BeginPass(Camera camera, Vector3 cameraPosition)
    {
        EnsureContext();
        EnsureMaterial();
        if (_locLight < 0) return;
        Raylib.SetShaderValue(_shader, _locLight, Vector3.Normalize(camera.LightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locView, cameraPosition, ShaderUniformDataType.Vec3);
        var bg = camera.BackgroundColor;
        // Fog takes the camera's background colour, so distant solids fade into the backdrop.
        Raylib.SetShaderValue(_shader, _locFog, new Vector3(bg.R, bg.G, bg.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogDensity, MathF.Max(0, camera.FogDensity), ShaderUniformDataType.Float);
    }

    public static unsafe void Draw(MeshAsset mesh, Matrix4x4 world, Color color, in RenderContext3D ctx)
    {
        EnsureMaterial();
        // The material is shared, so its colour is rewritten before every draw; raylib passes it
        // to the shader as colDiffuse.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRaylib();
        // System.Numerics keeps the translation in the last row, while raylib expects it in the
        // last column.
        Raylib.DrawMesh(mesh.Mesh, _material, Matrix4x4.Transpose(world));
    }

    /// <summary>
    /// Returns a mesh that fills a unit cube around the origin (the plane lies at y = 0), so the
    /// caller's scale equals the final size. It is built once per generation. Draw3D sends capsules
    /// to Capsule instead; here that value would fall to the default case and give a box.
    /// </summary>
    public static MeshAsset Get(MeshShape shape)
    {
        EnsureContext();
        var key = shape.ToString();
        if (Cache.TryGetValue(key, out var m)) return m;
        var b = new MeshBuilder();
        switch (shape)
        {
            case MeshShape.Box: b.Box(); break;
            case MeshShape.Sphere: b.Sphere(0.5f, 24, 16); break;
            case MeshShape.Cylinder: b.Cylinder(0.5f, 1f, 28, caps: true); break;
            case MeshShape.Cone: b.Cone(0.5f, 1f, 28); break;
            case MeshShape.Plane: b.Plane(); break;
            default: b.Box(); break;
        }
        m = b.Upload();
        Cache[key] = m;
        return m;
    }

    /// <summary>A capsule one unit wide and <paramref name="aspect"/> units tall (caps included).</summary>
    public static MeshAsset Capsule(float aspect)
    {
        EnsureContext();
        // Rounding to two decimals lets nearly equal capsules share a mesh and limits how many can
        // exist. The clamp means a capsule is never shorter than it is wide: aspect 0.5 becomes 1,
        // a sphere.
        aspect = MathF.Round(Math.Clamp(aspect, 1f, 20f), 2);
        var key = "Capsule" + aspect.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Cache.TryGetValue(key, out var m)) return m;
        var b = new MeshBuilder();
        b.Capsule(0.5f, aspect, 24, 8);
        m = b.Upload();
        Cache[key] = m;
        return m;
    }
}

/// <summary>
/// A class around raylib's Mesh struct, so the cache and its callers share one instance.
/// </summary>
internal sealed class MeshAsset
{
    public Mesh Mesh;
}

/// <summary>Builds indexed triangle meshes with normals on the CPU.</summary>
internal sealed class MeshBuilder
{
    /// <summary>
    /// Positions and normals run in parallel, and _i holds three indices per triangle into both.
    /// Indices are 16-bit, so one builder must stay within 65,536 vertices; the largest mesh built
    /// here, a capsule, has 500.
    /// </summary>
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<ushort> _i = new();

    private int Vertex(Vector3 p, Vector3 n)
    {
        _v.Add(p);
        _n.Add(n);
        return _v.Count - 1;
    }

    private void Tri(int a, int b, int c)
    {
        _i.Add((ushort)a);
        _i.Add((ushort)b);
        _i.Add((ushort)c);
    }

    // Quads are wound counter-clockwise seen from outside (the graphics card culls the back faces).
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
    {
        // The corners are not shared with neighbouring quads, so each face keeps its own flat
        // normal and edges look hard.
        int ia = Vertex(a, n), ib = Vertex(b, n), ic = Vertex(c, n), id = Vertex(d, n);
        Tri(ia, ib, ic);
        Tri(ia, ic, id);
    }

    public void Box()
    {
        const float h = 0.5f;
        Quad(new(-h, -h, h), new(h, -h, h), new(h, h, h), new(-h, h, h), Vector3.UnitZ);
        Quad(new(h, -h, -h), new(-h, -h, -h), new(-h, h, -h), new(h, h, -h), -Vector3.UnitZ);
        Quad(new(h, -h, h), new(h, -h, -h), new(h, h, -h), new(h, h, h), Vector3.UnitX);
        Quad(new(-h, -h, -h), new(-h, -h, h), new(-h, h, h), new(-h, h, -h), -Vector3.UnitX);
        Quad(new(-h, h, h), new(h, h, h), new(h, h, -h), new(-h, h, -h), Vector3.UnitY);
        Quad(new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h), -Vector3.UnitY);
    }

    public void Plane()
    {
        const float h = 0.5f;
        Quad(new(-h, 0, h), new(h, 0, h), new(h, 0, -h), new(-h, 0, -h), Vector3.UnitY);
    }

    // Latitude-longitude rings between two polar angles around a centre (used by the sphere and the capsule caps).
    private void Rings(Vector3 center, float r, float theta0, float theta1, int seg, int rings)
    {
        // Indices count from here, so a shape can be appended to vertices already in the builder,
        // as Capsule does.
        int start = _v.Count;
        for (int y = 0; y <= rings; y++)
        {
            float th = theta0 + (theta1 - theta0) * y / rings;
            // The last column repeats the first one's position, so a row has seg + 1 vertices and
            // the index loop needs no wrap-around. The sphere's 24 × 16 grid therefore has 25 × 17
            // = 425 vertices.
            for (int x = 0; x <= seg; x++)
            {
                float ph = x * MathF.Tau / seg;
                var n = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
                Vertex(center + n * r, n);
            }
        }
        for (int y = 0; y < rings; y++)
        for (int x = 0; x < seg; x++)
        {
            int a = start + y * (seg + 1) + x, b = a + 1, c = a + seg + 1, d = c + 1;
            Tri(a, b, d);
            Tri(a, d, c);
        }
    }

    public void Sphere(float r, int seg, int rings) => Rings(Vector3.Zero, r, 0, MathF.PI, seg, rings);

    public void Cylinder(float r, float height, int seg, bool caps)
    {
        float h = height * 0.5f;
        int start = _v.Count;
        for (int x = 0; x <= seg; x++)
        {
            float ph = x * MathF.Tau / seg;
            var n = new Vector3(MathF.Cos(ph), 0, MathF.Sin(ph));
            // Top and bottom vertices alternate, so the next column is two indices further on.
            Vertex(n * r + new Vector3(0, h, 0), n);
            Vertex(n * r - new Vector3(0, h, 0), n);
        }
        for (int x = 0; x < seg; x++)
        {
            int a = start + x * 2, b = a + 1, c = a + 2, d = a + 3;
            Tri(a, c, b);
            Tri(b, c, d);
        }
        if (!caps) return;
        // The discs add their own rim vertices with vertical normals; sharing the side's vertices
        // would round off the edge.
        Disc(new Vector3(0, h, 0), r, seg, up: true);
        Disc(new Vector3(0, -h, 0), r, seg, up: false);
    }

    private void Disc(Vector3 c, float r, int seg, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int center = Vertex(c, n);
        int start = _v.Count;
        for (int x = 0; x <= seg; x++)
        {
            float ph = x * MathF.Tau / seg;
            Vertex(c + new Vector3(MathF.Cos(ph), 0, MathF.Sin(ph)) * r, n);
        }
        for (int x = 0; x < seg; x++)
        {
            // Angles grow from +x towards +z, which is clockwise seen from above, so the upward
            // disc swaps its rim vertices to face out.
            if (up) Tri(center, start + x + 1, start + x);
            else Tri(center, start + x, start + x + 1);
        }
    }

    public void Cone(float r, float height, int seg)
    {
        float h = height * 0.5f;
        int start = _v.Count;
        float slope = r / height;
        for (int x = 0; x <= seg; x++)
        {
            float ph = x * MathF.Tau / seg;
            var dir = new Vector3(MathF.Cos(ph), 0, MathF.Sin(ph));
            // The side leans inwards, so its normal tilts up by radius / height. For 0.5 and 1
            // that is (1, 0.5) normalised, about (0.89, 0.45). The apex is repeated per column
            // because each one needs its own normal.
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            Vertex(new Vector3(0, h, 0), n);
            Vertex(dir * r - new Vector3(0, h, 0), n);
        }
        for (int x = 0; x < seg; x++)
        {
            int top = start + x * 2, b0 = top + 1, b1 = top + 3;
            Tri(top, b1, b0);
        }
        Disc(new Vector3(0, -h, 0), r, seg, up: false);
    }

    public void Capsule(float r, float height, int seg, int capRings)
    {
        // Half the length of the straight part. Aspect 4 with radius 0.5 gives 1.5: caps centred
        // at ±1.5 and ends at ±2. At aspect 1 it is zero, the cylinder is skipped and the two half
        // spheres meet.
        float half = MathF.Max(0, height * 0.5f - r);
        Rings(new Vector3(0, half, 0), r, 0, MathF.PI * 0.5f, seg, capRings);
        if (half > 0) Cylinder(r, half * 2, seg, caps: false);
        Rings(new Vector3(0, -half, 0), r, MathF.PI * 0.5f, MathF.PI, seg, capRings);
    }

    public unsafe MeshAsset Upload()
    {
        var mesh = new Mesh { VertexCount = _v.Count, TriangleCount = _i.Count / 3 };
        // Allocated with raylib's allocator and not pinned from the lists, since the Mesh keeps
        // these pointers after the builder is gone.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(_v.Count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(_v.Count * 3 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(_i.Count * sizeof(ushort)));
        for (int k = 0; k < _v.Count; k++)
        {
            mesh.Vertices[k * 3] = _v[k].X; mesh.Vertices[k * 3 + 1] = _v[k].Y; mesh.Vertices[k * 3 + 2] = _v[k].Z;
            mesh.Normals[k * 3] = _n[k].X; mesh.Normals[k * 3 + 1] = _n[k].Y; mesh.Normals[k * 3 + 2] = _n[k].Z;
        }
        for (int k = 0; k < _i.Count; k++) mesh.Indices[k] = _i[k];
        // Needs a live graphics context. It writes the buffer ids into the struct, so the asset
        // has to copy mesh after this call; false asks for static buffers.
        Raylib.UploadMesh(ref mesh, false);
        return new MeshAsset { Mesh = mesh };
    }
}
