//@shader CORVANTIS/FX/CharacterAOShadow
//@queue Transparent-10
//@tag RenderType Transparent
//@property _Sphere0 Vector 0 -1000 0 0.4
//@property _Sphere1 Vector 0 -1000 0 0.4
//@property _Sphere2 Vector 0 -1000 0 0.4
//@property _Strength Float 0.6
//@blend DstColor Zero
//@zwrite off
//@cull off
// The character's soft ground shadow: the plane is darkened where the pelvis and foot spheres are near it.
uniform mat4 tv_MatrixMVP;
uniform mat4 tv_ObjectToWorld;
uniform vec4 _Sphere0;
uniform vec4 _Sphere1;
uniform vec4 _Sphere2;
uniform float _Strength;
//@vertex
in vec3 vertexPosition;
out vec3 worldPos;
void main() {
    worldPos = (tv_ObjectToWorld * vec4(vertexPosition, 1.0)).xyz;
    gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0);
}
//@fragment
in vec3 worldPos;
out vec4 fragColor;
float occlusion(vec4 s) {
    float d = length(worldPos - s.xyz);
    return clamp(1.0 - d / max(s.w * 1.6, 0.001), 0.0, 1.0);
}
void main() {
    float o = max(occlusion(_Sphere0), max(occlusion(_Sphere1), occlusion(_Sphere2)));
    float k = 1.0 - _Strength * o * o;
    fragColor = vec4(k, k, k, 1.0);
}
