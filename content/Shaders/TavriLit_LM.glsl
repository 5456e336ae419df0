//@shader Tavri/TavriLit_LM
//@variant TAVRI_ENV Tavri/TavriLit_LM + env + opt
//@variant TAVRI_ENV,TAVRI_EDIT_DECAL Tavri/TavriLit_LM + env + opt + edit decal
//@variant TAVRI_ENV,TAVRI_EDIT_DECAL,TAVRI_EDIT_RUBBER Tavri/TavriLit_LM + env + opt + edit decal rubber
//@variant TAVRI_DRAG Tavri/TavriLit_LM Drag
//@variant TAVRI_ENV,TAVRI_DRAG Tavri/TavriLit_LM + env + opt Drag
//@queue Geometry
//@tag RenderType Opaque
//@property _Color Color 1 1 1 1
//@property _AmbColor Color 1 1 1 1
//@property _SpecColor Color 1 1 1 1
//@property _Divert Float 0
//@property _MainTex Texture white
//@property _SpecParams Vector 0 16 0 0
//@property _FresnelParams Vector 0 1 5 0
//@property _Shine Vector 0 0 0 0
//@property _LightMap Texture white
//@property _ReflEnvTex Texture black
//@property _ColorDecals Color 1 1 1 1
//@property _AmbColorDecals Color 1 1 1 1
//@property _DecalsTex Texture clear
//@property _EditDecalTex Texture clear
//@property _EditDecalColor Color 0 0 0 0
//@property _EditDecalColor2 Color 0 0 0 0
//@property _DecalParams Vector 1 0 0 0
//@when TAVRI_MAIN_TEX _MainTex
//@when TAVRI_LIGHT_MAP _LightMap
//@when TAVRI_STICKERS _DecalsTex
//@when TAVRI_MAIN_IS_LIGHT_MAP _MainTexIsLightMap
//@when TAVRI_SPECULAR _SpecParams.x
//@when TAVRI_SHINE _Shine.x
// Lit surface: one directional light (tv_LightDir, tv_LightColor), ambient (tv_AmbientLight × _AmbColor, more on
// faces turned down, as light comes back up from the bench),
// Blinn-Phong specular (_SpecColor, _SpecParams x = strength, y = exponent), a light map on the second
// UV set (white = no change), and, in the env variant, a sphere-mapped environment reflection
// (_ReflEnvTex) weighted by Fresnel (_FresnelParams x = bias, y = scale, z = power) and _Shine.x.
// Decals: where the main texture's alpha is below 1 the decal colours _ColorDecals / _AmbColorDecals
// blend in by (1 − alpha). With _MainTexIsLightMap set (the light-mapped copies of a kit's materials) the
// main texture is a light map read on the second UV set: it multiplies the light and never masks decals. _Divert wraps the diffuse term (0: plain Lambert, 1: half-Lambert).
// Stickers: _DecalsTex holds the model's baked stickers in the parts' texture space (first UV set, no
// scale or offset); its colour covers the part where its alpha does, and is lit like the part. The
// edit-decal variants also draw the sticker being edited straight through its projector: _EditDecalTM
// maps a world point to 0..1 in the picture _EditDecalTex (and its depth to 0..1 inside the projector volume), tinted by _EditDecalColor, and _EditDecalTM2 /
// _EditDecalColor2 do the same for its mirrored twin (transparent when there is none). With
// _DecalParams.x = 1, surfaces facing away from the projector (normal through _EditDecalAdjTM) are not
// covered. The rubber form fades the cover out over the projector's outer tenth, as the bake does.
// The Drag variants draw the copy of a part the user holds: its depths keep their order but are moved into the
// front twentieth of the depth range, so the held copy shows whole in front of the model and
// the bench it is held over, never behind or through them, while its own faces still hide each other.
// What a material leaves at its default is not computed: an unbound texture is its default colour, a zero
// specular strength or shine adds nothing (the //@when keywords); the picture is the same.
uniform mat4 tv_ObjectToWorld;
uniform mat4 tv_WorldToObject;
uniform mat4 tv_MatrixVP;
uniform vec3 tv_WorldSpaceCameraPos;
uniform vec3 tv_LightDir;
uniform vec4 tv_LightColor;
uniform vec4 tv_AmbientLight;
uniform vec4 _Color;
uniform vec4 _AmbColor;
uniform vec4 _SpecColor;
uniform float _Divert;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform vec4 _SpecParams;
uniform vec4 _FresnelParams;
uniform vec4 _Shine;
uniform sampler2D _LightMap;
uniform vec4 _LightMap_ST;
uniform sampler2D _ReflEnvTex;
uniform vec4 _ReflEnvTex_ST;
uniform vec4 _ColorDecals;
uniform vec4 _AmbColorDecals;
uniform float _MainTexIsLightMap;
uniform sampler2D _DecalsTex;
const float BOUNCE = 1.1;
#ifdef TAVRI_EDIT_DECAL
uniform sampler2D _EditDecalTex;
uniform mat4 _EditDecalTM;
uniform mat4 _EditDecalAdjTM;
uniform vec4 _EditDecalColor;
uniform mat4 _EditDecalTM2;
uniform mat4 _EditDecalAdjTM2;
uniform vec4 _EditDecalColor2;
uniform vec4 _DecalParams;
#endif
//@vertex
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
out vec3 worldPos;
out vec3 worldNormal;
out vec2 uv;
out vec2 uv2;
out vec2 uvDecals;
void main() {
    vec4 wp = tv_ObjectToWorld * vec4(vertexPosition, 1.0);
    worldPos = wp.xyz;
    worldNormal = normalize((vec4(vertexNormal, 0.0) * tv_WorldToObject).xyz);
    uv = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    uv2 = vertexTexCoord2 * _LightMap_ST.xy + _LightMap_ST.zw;
    uvDecals = vertexTexCoord;
    gl_Position = tv_MatrixVP * wp;
#ifdef TAVRI_DRAG
    const float share = 0.05;
    gl_Position.z = share * gl_Position.z + (share - 1.0) * gl_Position.w;
#endif
}
//@fragment
in vec3 worldPos;
in vec3 worldNormal;
in vec2 uv;
in vec2 uv2;
in vec2 uvDecals;
out vec4 fragColor;
#ifdef TAVRI_EDIT_DECAL
// The edited picture's cover at a world point: colour and alpha through one projector.
vec4 editDecal(mat4 tm, mat4 adj, vec4 tint, vec3 p, vec3 n) {
    vec4 q = tm * vec4(p, 1.0);
    vec3 c = q.xyz / q.w;
    if (tint.a <= 0.0 || c.x < 0.0 || c.x > 1.0 || c.y < 0.0 || c.y > 1.0 || c.z < 0.0 || c.z > 1.0) return vec4(0.0);
    if (_DecalParams.x > 0.5 && (adj * vec4(n, 0.0)).z >= 0.0) return vec4(0.0);
    vec4 d = texture(_EditDecalTex, c.xy) * tint;
#ifdef TAVRI_EDIT_RUBBER
    vec2 edge = min(c.xy, 1.0 - c.xy);
    d.a *= 0.9 * clamp(min(edge.x, edge.y) * 10.0, 0.0, 1.0);
#endif
    return d;
}
#endif
// The main texture where the main UVs fall (white while none is bound).
vec4 mainTexture() {
#ifdef TAVRI_MAIN_TEX
    return texture(_MainTex, uv);
#else
    return vec4(1.0);
#endif
}
void main() {
    vec3 n = normalize(worldNormal);
    vec3 l = normalize(tv_LightDir);
    vec3 v = normalize(tv_WorldSpaceCameraPos - worldPos);
#ifdef TAVRI_MAIN_IS_LIGHT_MAP
    float mainIsLightMap = step(0.5, _MainTexIsLightMap);
    vec4 tex = mix(mainTexture(), vec4(1.0), mainIsLightMap);
#else
    vec4 tex = mainTexture();
#endif
    float decal = 1.0 - tex.a;
    vec4 baseColor = mix(_Color, _ColorDecals, decal) * vec4(tex.rgb, 1.0);
#ifdef TAVRI_STICKERS
    vec4 stickers = texture(_DecalsTex, uvDecals);
    baseColor.rgb = mix(baseColor.rgb, stickers.rgb, clamp(stickers.a, 0.0, 1.0));
#endif
#ifdef TAVRI_EDIT_DECAL
    vec4 edited = editDecal(_EditDecalTM, _EditDecalAdjTM, _EditDecalColor, worldPos, worldNormal);
    baseColor.rgb = mix(baseColor.rgb, edited.rgb, clamp(edited.a, 0.0, 1.0));
    vec4 twin = editDecal(_EditDecalTM2, _EditDecalAdjTM2, _EditDecalColor2, worldPos, worldNormal);
    baseColor.rgb = mix(baseColor.rgb, twin.rgb, clamp(twin.a, 0.0, 1.0));
#endif
    vec3 amb = mix(_AmbColor, _AmbColorDecals, decal).rgb * tv_AmbientLight.rgb;
    // The bench and the room throw light back into the shade: a face turned down (a wing's underside) gets
    // twice the ambient light, one turned up none more, so a part in shade still shows its own colour.
    amb *= 1.0 + BOUNCE * clamp(0.5 - 0.5 * n.y, 0.0, 1.0);
    float wrap = clamp(_Divert, 0.0, 1.0);
    float diffuse = clamp((dot(n, l) + wrap) / (1.0 + wrap), 0.0, 1.0);
#ifdef TAVRI_LIGHT_MAP
    vec3 lightMap = texture(_LightMap, uv2).rgb;
#else
    vec3 lightMap = vec3(1.0);
#endif
#if defined(TAVRI_MAIN_IS_LIGHT_MAP) && defined(TAVRI_MAIN_TEX)
    lightMap *= mix(vec3(1.0), texture(_MainTex, uv2).rgb, mainIsLightMap);
#endif
    vec3 color = baseColor.rgb * (tv_LightColor.rgb * diffuse + amb) * lightMap;
#ifdef TAVRI_SPECULAR
    vec3 h = normalize(l + v);
    float spec = pow(max(dot(n, h), 0.0), max(_SpecParams.y, 1.0)) * _SpecParams.x * step(0.0, dot(n, l));
    color += _SpecColor.rgb * tv_LightColor.rgb * spec;
#endif
#if defined(TAVRI_ENV) && defined(TAVRI_SHINE)
    float fresnel = clamp(_FresnelParams.x + _FresnelParams.y * pow(1.0 - max(dot(n, v), 0.0), max(_FresnelParams.z, 0.0001)), 0.0, 1.0);
    vec3 r = reflect(-v, n);
    float m = 2.0 * sqrt(r.x * r.x + r.y * r.y + (r.z + 1.0) * (r.z + 1.0));
    vec2 envUv = (r.xy / max(m, 0.0001) + 0.5) * _ReflEnvTex_ST.xy + _ReflEnvTex_ST.zw;
    color += texture(_ReflEnvTex, envUv).rgb * fresnel * _Shine.x;
#endif
    fragColor = vec4(color, baseColor.a);
}
