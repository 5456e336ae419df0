//@shader CORVANTIS/FX/ShadowReceiver
//@tag RenderType Opaque
//@cull off
//@property _Color Color 1 1 1 1
//@property g_ShadowTex Texture white
//@property g_ShadowParams Vector 0 1 1 9999
// A lit surface darkened by the custom shadow system's globals.
uniform mat4 tv_MatrixMVP;
uniform mat4 tv_ObjectToWorld;
uniform vec3 tv_LightDir;
uniform vec4 tv_LightColor;
uniform vec4 tv_AmbientLight;
uniform vec4 _Color;
uniform mat4 g_ShadowProjTM;
uniform sampler2D g_ShadowTex;
uniform vec4 g_ShadowParams;       // 1 - strength, strength, 1 / distance, distance
uniform vec4 g_ShadowViewerOrigin;
//@vertex
in vec3 vertexPosition;
in vec3 vertexNormal;
out vec3 worldPos;
out vec3 worldNormal;
void main() {
    worldPos = (tv_ObjectToWorld * vec4(vertexPosition, 1.0)).xyz;
    worldNormal = normalize(mat3(tv_ObjectToWorld) * vertexNormal);
    gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0);
}
//@fragment
in vec3 worldPos;
in vec3 worldNormal;
out vec4 fragColor;
void main() {
    vec4 sc = g_ShadowProjTM * vec4(worldPos, 1.0);
    float shadow = 1.0;
    if (sc.x > 0.0 && sc.x < 1.0 && sc.y > 0.0 && sc.y < 1.0) shadow = texture(g_ShadowTex, sc.xy).r;
    float dist = length(worldPos - g_ShadowViewerOrigin.xyz);
    shadow = mix(shadow, 1.0, clamp(dist * g_ShadowParams.z * 2.0 - 1.0, 0.0, 1.0));
    float lit = g_ShadowParams.x + g_ShadowParams.y * shadow;
    float ndl = max(dot(normalize(worldNormal), normalize(tv_LightDir)), 0.0);
    vec3 light = tv_AmbientLight.rgb + tv_LightColor.rgb * ndl;
    fragColor = vec4(_Color.rgb * light * lit, _Color.a);
}
