/*
 * Draws into small render textures on the test window's thread and checks chosen pixels against
 * colours worked out by hand. One test renders a dynamic mesh through a camera and changes its
 * arrays between renders; the others use Graphics.Blit with materials whose shader turns each
 * value into a colour. Read copies a target back and saves it as a PNG, and AssertPixel compares
 * one pixel with it. The shaders are written inline, so the expected colours depend on the shader
 * text as well as on the values set.
 */
using Tavri.Engine.Tests.Hosting;
using Tavri.Engine.Tests.Rendering;

namespace Tavri.Engine.Tests.Windowing;

/// <summary>Pixel checks of dynamic meshes and of material values reaching the shader program.</summary>
public sealed class WindowMeshAndValueTests : EngineTest
{
    /// <summary>
    /// ReadPixels takes from the active target, so rt is made active for the read and the former
    /// target is put back, leaving later drawing where it was.
    /// </summary>
    private static Texture2D Read(RenderTexture rt, string screenshot)
    {
        var tex = new Texture2D(rt.Width, rt.Height, TextureFormat.RGBA32, false);
        var previous = RenderTexture.Active;
        RenderTexture.Active = rt;
        tex.ReadPixels(new Rect(0, 0, rt.Width, rt.Height), 0, 0);
        RenderTexture.Active = previous;
        TestScreenshots.Save(tex, screenshot);
        return tex;
    }

    /// <summary>
    /// Alpha is compared only on request; the tolerance covers rounding from floats to bytes.
    /// </summary>
    private static void AssertPixel(Color32 expected, Color32 actual, string what, bool alpha = false, int tolerance = 2)
    {
        bool ok = Math.Abs(actual.r - expected.r) <= tolerance && Math.Abs(actual.g - expected.g) <= tolerance &&
                  Math.Abs(actual.b - expected.b) <= tolerance && (!alpha || Math.Abs(actual.a - expected.a) <= tolerance);
        Assert.True(ok, what + ": expected " + expected + ", got " + actual);
    }

    /// <summary>
    /// Outputs the vertex colour unlit, so a pixel tells which quad's vertices were drawn.
    /// </summary>
    private const string VertexColourShader = """
        //@shader Test/Vertex colour
        //@cull off
        uniform mat4 tv_MatrixMVP;
        //@vertex
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 colour;
        void main() { colour = vertexColor; gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0); }
        //@fragment
        in vec4 colour;
        out vec4 c;
        void main() { c = colour; }
        """;

    [WindowFact]
    public void ADynamicMeshRebuiltFromCountedArraysDrawsWhatWasSetLastWithIndicesPast65535()
    {
        TestWindow.Run(() =>
        {
            var rt = new RenderTexture(32, 32, 24);
            var node = new Node("Camera");
            node.Transform.Position = new Vector3(0, 0, -5);
            var cam = node.AddComponent<Camera>();
            cam.TargetTexture = rt;
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = new Color(0f, 0f, 0f, 1f);
            cam.Orthographic = true;
            // Shows -1 to 1 on both axes of the 32 by 32 target, 16 pixels per unit, so a quad
            // centred at -0.5 has its middle at pixel 8 and one at 0.5 at pixel 24.
            cam.OrthographicSize = 1f;
            cam.Enabled = false;

            var mesh = new Mesh("Dynamic");
            mesh.MarkDynamic();
            // Kept at full size for the whole test; the counts given to the setters decide how
            // much of it the mesh uses.
            var verts = new Vector3[70_000];
            var colours = new Color32[70_000];
            var tris = new int[6];
            // Writes four corners from index at and points the one shared triangle list at them,
            // so each call replaces the quad named before.
            void Quad(int at, float x, float y, Color32 c)
            {
                verts[at] = new Vector3(x - 0.4f, y - 0.4f, 0); verts[at + 1] = new Vector3(x + 0.4f, y - 0.4f, 0);
                verts[at + 2] = new Vector3(x + 0.4f, y + 0.4f, 0); verts[at + 3] = new Vector3(x - 0.4f, y + 0.4f, 0);
                for (int i = 0; i < 4; i++) colours[at + i] = c;
                int[] t = [at, at + 3, at + 2, at, at + 2, at + 1];
                t.CopyTo(tris, 0);
            }
            TestMeshes.Object("Dynamic", mesh, new Material(Shader.Register(VertexColourShader)), Vector3.Zero);

            Quad(0, -0.5f, -0.5f, new Color32(255, 0, 0, 255));
            // Only the first 4 of the 70,000 entries count here.
            mesh.SetVertices(verts, 4);
            mesh.SetColors(colours, 4);
            mesh.SetTriangles(tris, 6, 0);
            cam.Render();
            var small = Read(rt, "dynamic-mesh-small");
            AssertPixel(new Color32(255, 0, 0, 255), small.GetPixel(8, 8), "the first quad");
            AssertPixel(new Color32(0, 0, 0, 255), small.GetPixel(24, 24), "nothing yet top right");

            // The same arrays again, now with 70,000 vertices and a quad named by indices past 65,535.
            Quad(69_996, 0.5f, 0.5f, new Color32(0, 255, 0, 255));
            mesh.SetVertices(verts, 70_000);
            mesh.SetColors(colours, 70_000);
            mesh.SetTriangles(tris, 6, 0);
            cam.Render();
            var large = Read(rt, "dynamic-mesh-large");
            AssertPixel(new Color32(0, 255, 0, 255), large.GetPixel(24, 24), "the quad past 65,535");
            // Its vertices are still at 0 to 3, but no triangle names them any more.
            AssertPixel(new Color32(0, 0, 0, 255), large.GetPixel(8, 8), "the first quad is gone");

            // Cutting the vertices below what the triangles name draws nothing rather than reading past them.
            mesh.SetVertices(verts, 4);
            mesh.SetColors(colours, 4);
            cam.Render();
            var cut = Read(rt, "dynamic-mesh-cut");
            AssertPixel(new Color32(0, 0, 0, 255), cut.GetPixel(24, 24), "a sub-mesh naming missing vertices");
        });
        MainThreadQueue.Drain(); // messages logged on the window's thread may reach the log's listeners through the queue
        // The skipped draw must also be reported, not just leave the target black.
        Assert.Contains(Errors, e => e.Contains("it is not drawn", StringComparison.Ordinal));
    }

    /// <summary>
    /// _Mode picks which uniform becomes the colour, so one program serves each case. Apart from
    /// _MainTex nothing is declared as a property, so the values must reach the program by uniform
    /// name alone. The array branches read a different element or component each, which exposes
    /// wrong offsets.
    /// </summary>
    private const string ValueShader = """
        //@shader Test/Undeclared values
        //@cull off
        //@property _MainTex Texture white
        uniform mat4 tv_MatrixMVP;
        uniform float _Mode;
        uniform mat4 _Placement;
        uniform vec4 _Steps[3];
        uniform mat4 _Bones[2];
        uniform vec4 _Extra;
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_TexelSize;
        uniform vec4 _ScreenParams;
        //@vertex
        in vec3 vertexPosition;
        void main() { gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0); }
        //@fragment
        out vec4 c;
        void main() {
            if (_Mode < 0.5) c = vec4((_Placement * vec4(0.0, 0.0, 0.0, 1.0)).xyz, 1.0);
            else if (_Mode < 1.5) c = vec4(_Steps[0].x, _Steps[1].y, _Steps[2].z, 1.0);
            else if (_Mode < 2.5) c = vec4((_Bones[1] * vec4(0.0, 0.0, 0.0, 1.0)).xyz, 1.0);
            else if (_Mode < 3.5) c = vec4(_Extra.xyz, 1.0);
            else c = vec4(_MainTex_TexelSize.z, _MainTex_TexelSize.w, _ScreenParams.x, _ScreenParams.y) / 255.0;
        }
        """;

    [WindowFact]
    public void MaterialValuesTheShaderDoesNotDeclareReachTheProgramAheadOfGlobals()
    {
        TestWindow.Run(() =>
        {
            var shader = Shader.Register(ValueShader);
            var source = new Texture2D(32, 64, TextureFormat.RGBA32, false);
            var rt = new RenderTexture(16, 8, 0);
            Shader.SetGlobalVector("_Extra", new Vector4(0.8f, 0.6f, 0.4f, 1f));
            // 9 would select the last branch, so a global that won over the material's own value
            // would give the wrong colour.
            Shader.SetGlobalFloat("_Mode", 9f); // every material below sets its own

            Material Make(int mode)
            {
                var m = new Material(shader);
                m.SetFloat(Shader.PropertyToID("_Mode"), mode);
                return m;
            }
            var placement = Make(0);
            // The shader transforms the origin, which leaves just the translation: 0.2, 0.4, 0.6
            // times 255 is 51, 102, 153. The rotation would show up if rows and columns were
            // swapped.
            placement.SetMatrix(Shader.PropertyToID("_Placement"), Matrix4x4.TRS(new Vector3(0.2f, 0.4f, 0.6f), Quaternion.Euler(0, 90, 0), Vector3.One));
            var steps = Make(1);
            // One component per element: 0.1, 0.5 and 0.9 times 255 round to 26, 128 and 230.
            steps.SetVectorArray("_Steps", [new Vector4(0.1f, 0, 0, 0), new Vector4(0, 0.5f, 0, 0), new Vector4(0, 0, 0.9f, 0)]);
            var bones = Make(2);
            // The shader reads element 1; the identity in element 0 would give black.
            bones.SetMatrixArray("_Bones", [Matrix4x4.Identity, Matrix4x4.Translate(new Vector3(0.3f, 0.7f, 0.1f))]);
            var own = Make(3);
            own.SetVector("_Extra", new Vector4(0.2f, 0.3f, 1f, 1f));
            // Sets no _Extra, so the global 0.8, 0.6, 0.4 must arrive as 204, 153, 102, even right
            // after a material that set its own.
            var global = Make(3);
            // Reads sizes as colours: the 32 by 64 source and the 16 by 8 target, divided by 255
            // in the shader, come back as those same numbers.
            var sizes = Make(4);

            (Material Material, Color32 Expected, string What)[] cases =
            [
                (placement, new Color32(51, 102, 153, 255), "a material matrix"),
                (steps, new Color32(26, 128, 230, 255), "a material vector array"),
                (bones, new Color32(77, 179, 26, 255), "a material matrix array"),
                (own, new Color32(51, 77, 255, 255), "the material's vector over the global"),
                (global, new Color32(204, 153, 102, 255), "the global where the material has none"),
                (sizes, new Color32(32, 64, 16, 8), "texel size of the source and the screen parameters"),
            ];
            foreach (var (material, expected, what) in cases)
            {
                Graphics.Blit(source, rt, material, 0);
                var tex = Read(rt, "material-values-" + what.Replace(' ', '-').Replace("'", ""));
                // The sizes case carries the target's height in alpha, so alpha has to be compared
                // too.
                AssertPixel(expected, tex.GetPixel(8, 4), what, alpha: true);
            }
        });
    }

    /// <summary>
    /// Each keyword adds one colour channel, red for a set _Overlay and green for a _Strength other
    /// than zero, so the pixel names the program variant that ran.
    /// </summary>
    private const string ValueKeywordShader = """
        //@shader Test/Value keywords in the window
        //@cull off
        //@property _Overlay Texture white
        //@property _Strength Float 0
        //@when OVERLAY_ON _Overlay
        //@when STRENGTH_ON _Strength
        uniform mat4 tv_MatrixMVP;
        //@vertex
        in vec3 vertexPosition;
        void main() { gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0); }
        //@fragment
        out vec4 c;
        void main() {
            c = vec4(0.0, 0.0, 0.0, 1.0);
        #ifdef OVERLAY_ON
            c.r = 1.0;
        #endif
        #ifdef STRENGTH_ON
            c.g = 1.0;
        #endif
        }
        """;

    [WindowFact]
    public void EachDrawGetsTheProgramItsValuesTurnOn()
    {
        TestWindow.Run(() =>
        {
            var shader = Shader.Register(ValueKeywordShader);
            var source = new Texture2D(4, 4, TextureFormat.RGBA32, false);
            // Its content does not matter, as the shader never samples it; being set on the
            // material is what turns the keyword on.
            var overlay = new Texture2D(4, 4, TextureFormat.RGBA32, false);
            var rt = new RenderTexture(8, 8, 0);
            var plain = new Material(shader);
            var textured = new Material(shader);
            textured.SetTexture("_Overlay", overlay);
            var strong = new Material(shader);
            strong.SetFloat("_Strength", 0.5f);
            // Copies the material with its overlay, so both keywords are on once the strength is
            // set.
            var both = new Material(textured);
            both.SetFloat("_Strength", 1f);
            (Material Material, Color32 Expected, string What)[] cases =
            [
                (plain, new Color32(0, 0, 0, 255), "nothing set"),
                (textured, new Color32(255, 0, 0, 255), "a texture bound"),
                (strong, new Color32(0, 255, 0, 255), "a value not zero"),
                (both, new Color32(255, 255, 0, 255), "both"),
                (plain, new Color32(0, 0, 0, 255), "nothing set again"),
            ];
            // The order matters: plain comes back right after both, which would show a variant
            // carried over from the previous draw.
            foreach (var (material, expected, what) in cases)
            {
                Graphics.Blit(source, rt, material, 0);
                var tex = Read(rt, "value-keywords-" + what.Replace(' ', '-'));
                AssertPixel(expected, tex.GetPixel(4, 4), what);
            }
        });
    }
}
