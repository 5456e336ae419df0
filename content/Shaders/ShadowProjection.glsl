//@shader Tavri/Shadow Projection
//@queue Transparent
//@tag RenderType Transparent
//@property _MainTex Texture white
//@blend One One
//@zwrite off
//@cull off
// One light view projected onto the mixer plane: the plane's point goes through _LightVPMatrix into the
// light camera's picture (_MainTex); what covers it there (alpha, 1/24 per view) adds to the mix.
uniform mat4 tv_MatrixMVP;
uniform mat4 tv_ObjectToWorld;
uniform mat4 _LightVPMatrix;
uniform sampler2D _MainTex;
//@vertex
in vec3 vertexPosition;
out vec4 lightPos;
void main()
{
    lightPos = _LightVPMatrix * (tv_ObjectToWorld * vec4(vertexPosition, 1.0));
    gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0);
}
//@fragment
in vec4 lightPos;
out vec4 fragColor;
void main()
{
    vec2 uv = lightPos.xy / max(lightPos.w, 0.0001);
    float inside = step(0.0, uv.x) * step(uv.x, 1.0) * step(0.0, uv.y) * step(uv.y, 1.0);
    float cover = texture(_MainTex, uv).a * inside;
    fragColor = vec4(cover, cover, cover, cover);
}
