#version 330

// The paint pass of a paintable surface, drawn over the whole destination by a blit.
// _IsPaintable 0: the surface texture, repeated over the canvas and tinted by _Color (the canvas's first picture).
// _IsPaintable 1: the canvas as it is, with the brush stamped at every filled slot in the slot's colour.
// Texels are addressed by gl_FragCoord with texelFetch, so an unpainted texel is copied exactly.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform int _IsPaintable;

uniform sampler2D _Brush;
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

// One stamp over the colour so far. The brush square is _BrushScale wide in texture space, centred on the slot's
// coordinate and turned by its angle; stamps are clipped at the canvas edge rather than wrapped, because the canvas
// covers its surface once and a wrapped stamp would show up on the far side of the floor.
vec4 stamp(vec4 dst, vec2 uv, vec4 paintUV, vec4 color, float rotateDegrees)
{
    // An empty slot holds +inf: it is tested before any arithmetic touches it.
    if (paintUV.x > 1e30 || paintUV.y > 1e30 || _BrushScale <= 0.0)
    {
        return dst;
    }
    vec2 d = uv - paintUV.xy;
    float reach = _BrushScale * 0.70711;
    if (dot(d, d) > reach * reach)
    {
        return dst;
    }
    float r = radians(rotateDegrees);
    float c = cos(r);
    float s = sin(r);
    // Turned back by the stamp angle, so the brush's +u axis points along the spray.
    vec2 local = vec2(c * d.x + s * d.y, -s * d.x + c * d.y) / _BrushScale + 0.5;
    if (local.x < 0.0 || local.y < 0.0 || local.x > 1.0 || local.y > 1.0)
    {
        return dst;
    }
    float a = texture(_Brush, local).a * color.a;
    return vec4(mix(dst.rgb, color.rgb, a), mix(dst.a, 1.0, a));
}

void main()
{
    ivec2 texel = ivec2(gl_FragCoord.xy);
    ivec2 size = textureSize(_MainTex, 0);
    vec4 src = texelFetch(_MainTex, texel % size, 0);
    if (_IsPaintable == 0)
    {
        finalColor = src * _Color;
        return;
    }
    vec2 uv = (vec2(texel) + 0.5) / vec2(size);
    vec4 dst = src;
    dst = stamp(dst, uv, _PaintUV0, _ControlColor0, _BrushRotate0);
    dst = stamp(dst, uv, _PaintUV1, _ControlColor1, _BrushRotate1);
    dst = stamp(dst, uv, _PaintUV2, _ControlColor2, _BrushRotate2);
    dst = stamp(dst, uv, _PaintUV3, _ControlColor3, _BrushRotate3);
    dst = stamp(dst, uv, _PaintUV4, _ControlColor4, _BrushRotate4);
    dst = stamp(dst, uv, _PaintUV5, _ControlColor5, _BrushRotate5);
    finalColor = dst;
}
