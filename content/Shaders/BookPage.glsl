//@shader Tavri/Book/Page
//@queue Geometry
//@tag RenderType Opaque
//@property _MainTex Texture white
//@property _Overlay Texture white
//@property _LineBase Vector 0 0 0 0
//@property _LineDirNormal Vector 0 1 -1 0
//@property _ShadowParams Vector 1 1 0.3 0.3
//@keywords USE_N_SHADOWS USE_PS_SHADOWS
//@cull off
// One page of the instruction book. The book hands every page its own model-view-projection (with the
// projection frozen when the book was made and the depth forced in front of or behind the model), the
// fold line and the spine line in the page-width space of the second coordinates, and the shading
// strengths: x at the fold, y at the spine, z/w the gradient lengths in page widths.
uniform mat4 MatrixMVP;
uniform sampler2D _MainTex;
uniform sampler2D _Overlay;
uniform vec4 _LineBase;
uniform vec4 _LineDirNormal;
uniform vec4 _ShadowParams;
//@vertex
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
in vec3 vertexNormal;
out vec2 uvPaper;
out vec2 uvPicture;
out vec3 normal;
void main() {
    uvPaper = vertexTexCoord;
    uvPicture = vertexTexCoord2;
    normal = vertexNormal;
    gl_Position = MatrixMVP * vec4(vertexPosition, 1.0);
}
//@fragment
in vec2 uvPaper;
in vec2 uvPicture;
in vec3 normal;
out vec4 fragColor;
float lineShade(vec2 base, vec2 dirNormal, float strength, float length) {
    float d = abs(dot(uvPicture - base, dirNormal));
    return mix(strength, 1.0, smoothstep(0.0, max(length, 0.0001), d));
}
void main() {
    vec4 paper = texture(_MainTex, uvPaper);
    vec4 picture = vec4(1.0);
    if (uvPicture.x >= 0.0 && uvPicture.x <= 1.0 && uvPicture.y >= 0.0 && uvPicture.y <= 1.0)
        picture = texture(_Overlay, uvPicture);
    vec3 colour = mix(paper.rgb, paper.rgb * picture.rgb, picture.a);
    float light = 1.0;
#if defined(USE_N_SHADOWS)
    light = clamp(-normalize(normal).z, 0.0, 1.0);
#elif defined(USE_PS_SHADOWS)
    light = lineShade(_LineBase.xy, _LineDirNormal.xy, _ShadowParams.x, _ShadowParams.z)
          * lineShade(_LineBase.zw, _LineDirNormal.zw, _ShadowParams.y, _ShadowParams.w);
#endif
    fragColor = vec4(colour * light, 1.0);
}
