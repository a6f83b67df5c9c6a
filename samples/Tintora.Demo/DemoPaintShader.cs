namespace Tintora.Demo;

/// <summary>
/// A paint shader for render-texture canvases, written against the paint contract: "_MainTex" and "_Color" for the first
/// copy ("_IsPaintable" 0), then up to six stamps per blit from "_PaintUV0".."_PaintUV5" (texture coordinates, +inf for an
/// empty slot), "_ControlColor0".."5" and "_BrushRotate0".."5" (degrees), shaped by "_Brush" and sized by "_BrushScale".
/// Texels are read with texelFetch at gl_FragCoord, so what no stamp touches is copied bit for bit.
/// </summary>
public static class DemoPaintShader
{
    /// <summary>The shader's name.</summary>
    public const string NAME = "DemoPaint";

    /// <summary>The GLSL 330 fragment shader.</summary>
    public const string FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform sampler2D _Brush;
        uniform vec4 _Color;
        uniform int _IsPaintable;
        uniform float _BrushScale;
        uniform vec4 _PaintUV0;
        uniform vec4 _PaintUV1;
        uniform vec4 _PaintUV2;
        uniform vec4 _PaintUV3;
        uniform vec4 _PaintUV4;
        uniform vec4 _PaintUV5;
        uniform vec4 _ControlColor0;
        uniform vec4 _ControlColor1;
        uniform vec4 _ControlColor2;
        uniform vec4 _ControlColor3;
        uniform vec4 _ControlColor4;
        uniform vec4 _ControlColor5;
        uniform float _BrushRotate0;
        uniform float _BrushRotate1;
        uniform float _BrushRotate2;
        uniform float _BrushRotate3;
        uniform float _BrushRotate4;
        uniform float _BrushRotate5;
        out vec4 finalColor;

        vec4 stamp(vec4 dst, vec4 slot, vec4 color, float degrees, vec2 uv)
        {
            // An empty slot holds +inf: test it before any arithmetic.
            if (slot.x > 1e30) return dst;
            vec2 d = (uv - slot.xy) / max(_BrushScale, 1e-6);
            // Outside the circle around the turned brush square: skip the trigonometry (most texels leave here).
            if (dot(d, d) > 0.5) return dst;
            float a = radians(degrees);
            vec2 b = mat2(cos(a), sin(a), -sin(a), cos(a)) * d + 0.5;
            if (b.x < 0.0 || b.y < 0.0 || b.x > 1.0 || b.y > 1.0) return dst;
            float m = texture(_Brush, b).a * color.a;
            if (m <= 0.0) return dst;
            return vec4(mix(dst.rgb, color.rgb, m), max(dst.a, m));
        }

        void main()
        {
            if (_IsPaintable == 0)
            {
                finalColor = texture(_MainTex, fragTexCoord) * _Color;
                return;
            }
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec2 uv = (vec2(p) + 0.5) / vec2(textureSize(_MainTex, 0));
            vec4 c = texelFetch(_MainTex, p, 0);
            c = stamp(c, _PaintUV0, _ControlColor0, _BrushRotate0, uv);
            c = stamp(c, _PaintUV1, _ControlColor1, _BrushRotate1, uv);
            c = stamp(c, _PaintUV2, _ControlColor2, _BrushRotate2, uv);
            c = stamp(c, _PaintUV3, _ControlColor3, _BrushRotate3, uv);
            c = stamp(c, _PaintUV4, _ControlColor4, _BrushRotate4, uv);
            c = stamp(c, _PaintUV5, _ControlColor5, _BrushRotate5, uv);
            finalColor = c;
        }
        """;
}
