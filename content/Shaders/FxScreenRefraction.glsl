//@shader CORVANTIS/FX/ScreenRefraction
//@property _MainTex Texture white
//@property _Color Color 0 0 0 1
//@property _Tiles Float 2
//@blend SrcAlpha OneMinusSrcAlpha
//@ztest always
//@zwrite off
//@cull off
// Lens drops: each quad is a round drop that refracts the camera image under it and fades over its
// life (z holds minus its spawn time, the second coordinates its lifetime and drop flag).
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Tiles;
uniform vec4 tv_Time;
//@vertex
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
out vec2 atlas;
out vec2 screen;
out float life;
void main() {
    atlas = vertexTexCoord;
    screen = vertexPosition.xy * 0.5 + 0.5;
    float age = tv_Time.y + vertexPosition.z;
    life = clamp(1.0 - age / max(vertexTexCoord2.x, 0.001), 0.0, 1.0);
    gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
}
//@fragment
in vec2 atlas;
in vec2 screen;
in float life;
out vec4 fragColor;
void main() {
    vec2 q = fract(atlas * _Tiles) * 2.0 - 1.0;
    float r2 = dot(q, q);
    if (r2 > 1.0) discard;
    float h = sqrt(1.0 - r2);
    vec2 refracted = screen - q * 0.04 * h;
    vec3 c = texture(_MainTex, refracted).rgb;
    float rim = smoothstep(0.7, 1.0, r2);
    c = mix(c * 1.15 + vec3(0.05), _Color.rgb, rim * 0.6);
    fragColor = vec4(c, life * (1.0 - smoothstep(0.92, 1.0, r2)));
}
