//@shader CORVANTIS/PostFX/VertexGridWave
//@variant UNDERWATER CORVANTIS/PostFX/Underwater
//@property _MainTex Texture white
//@property _Params Vector 10 13 0.02 0.03
//@ztest always
//@zwrite off
//@cull off
// Redraws the camera image through the screen grid with the grid's texture coordinates waved by two
// sines (frequency in _Params.xy, amplitude in _Params.zw); the underwater variant tints it blue-green.
uniform sampler2D _MainTex;
uniform vec4 _UVOffsAndAspectScale;
uniform vec4 _Params;
uniform vec4 tv_Time;
//@vertex
in vec3 vertexPosition;
in vec2 vertexTexCoord;
out vec2 uv;
void main() {
    float t = tv_Time.y;
    vec2 p = vertexTexCoord;
    // The edges stay in place so the image never pulls away from the border.
    float edge = clamp(min(min(p.x, 1.0 - p.x), min(p.y, 1.0 - p.y)) * 10.0, 0.0, 1.0);
    vec2 wave = vec2(sin(p.y * _Params.x + t * 2.0) * _Params.z,
                     sin(p.x * _Params.y + t * 1.7) * _Params.w * _UVOffsAndAspectScale.w);
    uv = p + wave * edge + _UVOffsAndAspectScale.xy * 0.0;
    gl_Position = vec4(vertexPosition.xy * 2.0 - 1.0, 0.0, 1.0);
}
//@fragment
in vec2 uv;
out vec4 fragColor;
void main() {
    vec4 c = texture(_MainTex, uv);
#if defined(UNDERWATER)
    c.rgb = c.rgb * vec3(0.7, 0.9, 1.0) + vec3(0.0, 0.03, 0.06);
#endif
    fragColor = vec4(c.rgb, 1.0);
}
