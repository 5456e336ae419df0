//@shader CORVANTIS/PostFX/ScreenSpaceLightFX
//@property _MainTex Texture white
//@ztest always
//@zwrite off
//@cull off
// Redraws the camera image through the screen grid, adding up to four glows (worked out per grid
// vertex) and the flash colour.
uniform sampler2D _MainTex;
uniform mat4 _UnprojectTM;
uniform mat4 _Glow0Params;
uniform mat4 _Glow1Params;
uniform mat4 _Glow2Params;
uniform mat4 _Glow3Params;
uniform vec4 _GlowsIntensityMask;
uniform vec4 _GlobalColor;
uniform vec4 _ScreenParams;
//@vertex
in vec3 vertexPosition;
in vec2 vertexTexCoord;
out vec2 uv;
out vec3 glow;

vec3 glowAt(mat4 params, float weight, mat4 viewProj, vec2 at, float aspect) {
    if (weight <= 0.0) return vec3(0.0);
    mat4 g = transpose(params);            // rows: position and radius, colour, forward axis
    vec4 clip = viewProj * vec4(g[0].xyz, 1.0);
    if (clip.w <= 0.0) return vec3(0.0);
    vec2 centre = clip.xy / clip.w * 0.5 + 0.5;
    // The glow's radius in world units seen at its distance, as a share of the screen height.
    float r = max(g[0].w / clip.w, 0.0001) * 0.5;
    vec2 d = (at - centre) * vec2(aspect, 1.0);
    float falloff = exp(-dot(d, d) / (r * r));
    return g[1].rgb * weight * falloff;
}

void main() {
    uv = vertexTexCoord;
    mat4 viewProj = inverse(_UnprojectTM);
    float aspect = _ScreenParams.x / max(_ScreenParams.y, 1.0);
    glow = glowAt(_Glow0Params, _GlowsIntensityMask.x, viewProj, vertexTexCoord, aspect)
         + glowAt(_Glow1Params, _GlowsIntensityMask.y, viewProj, vertexTexCoord, aspect)
         + glowAt(_Glow2Params, _GlowsIntensityMask.z, viewProj, vertexTexCoord, aspect)
         + glowAt(_Glow3Params, _GlowsIntensityMask.w, viewProj, vertexTexCoord, aspect);
    gl_Position = vec4(vertexPosition.xy * 2.0 - 1.0, 0.0, 1.0);
}
//@fragment
in vec2 uv;
in vec3 glow;
out vec4 fragColor;
void main() {
    vec2 at = _GlobalColor.w > 0.5 ? vec2(uv.x, 1.0 - uv.y) : uv;
    vec4 c = texture(_MainTex, at);
    fragColor = vec4(c.rgb + glow + _GlobalColor.rgb, 1.0);
}
