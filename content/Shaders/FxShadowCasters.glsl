//@shader CORVANTIS/Utils/RenderShadowCasters
//@variant SHADOW_LEVEL1 CORVANTIS/Utils/RenderShadowCastersL1
//@variant SHADOW_LEVEL2 CORVANTIS/Utils/RenderShadowCastersL2
//@tag RenderType Opaque
//@cull off
// Draws shadow casters into the white shadow target: level 0 (the nearest casters) darkest, levels 1
// and 2 lighter, so nearer casters win where levels overlap.
uniform mat4 tv_MatrixMVP;
//@vertex
in vec3 vertexPosition;
void main() { gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0); }
//@fragment
out vec4 fragColor;
void main() {
#if defined(SHADOW_LEVEL2)
    fragColor = vec4(0.66, 0.66, 0.66, 1.0);
#elif defined(SHADOW_LEVEL1)
    fragColor = vec4(0.33, 0.33, 0.33, 1.0);
#else
    fragColor = vec4(0.0, 0.0, 0.0, 1.0);
#endif
}
