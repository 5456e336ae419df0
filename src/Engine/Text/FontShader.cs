namespace Tavri.Engine;

/// <summary>
/// The shader fonts draw with: the vertex colour times <c>_Color</c>, with the alpha of the glyph
/// atlas (<c>_MainTex</c>) as coverage, blended over what is behind, no depth writes, no culling.
/// </summary>
internal static class FontShader
{
    public const string Name = "GUI/Text Shader";

    private const string Source = """
        //@shader GUI/Text Shader
        //@queue Transparent
        //@tag RenderType Transparent
        //@tag Queue Transparent
        //@property _Color Color 1 1 1 1
        //@property _MainTex Texture white
        //@blend SrcAlpha OneMinusSrcAlpha
        //@zwrite off
        //@cull off
        uniform mat4 tv_MatrixMVP;
        uniform vec4 _Color;
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_ST;
        //@vertex
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 uv;
        out vec4 color;
        void main() {
            uv = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            color = vertexColor * _Color;
            gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0);
        }
        //@fragment
        in vec2 uv;
        in vec4 color;
        out vec4 fragColor;
        void main() { fragColor = vec4(color.rgb, color.a * texture(_MainTex, uv).a); }
        """;

    /// <summary>The registered shader of that name, registered from the built-in source when missing.</summary>
    public static Shader Get() => Shader.Find(Name) ?? Shader.Register(Source);
}
