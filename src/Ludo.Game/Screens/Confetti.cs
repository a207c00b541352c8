using System.Numerics;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Timing;
using Ludo.Engine.UI;

namespace Ludo.Game.Screens;

/// <summary>
/// Confetti that falls over the screen while its layer is shown: each piece drifts, sways and spins
/// down and starts again at the top. The pieces are made with the scene; nothing is made per frame.
/// </summary>
public class Confetti : MonoBehaviour
{
    public const int PieceCount = 48;
    private const float FallPerSecond = 190f;

    public RectTransform[] pieces = [];
    private readonly Random _random = new(7);
    private float[] _x = [], _y = [], _speed = [], _sway = [], _spin = [];
    private float _time;

    public override void OnEnable()
    {
        int n = pieces.Length;
        (_x, _y, _speed, _sway, _spin) = (new float[n], new float[n], new float[n], new float[n], new float[n]);
        var bounds = EngineApp.Current.Screen.canvasBounds;
        for (int i = 0; i < n; i++)
        {
            _x[i] = bounds.x + (float)_random.NextDouble() * bounds.width - Canvas.ReferenceResolution.X / 2;
            // Spread over the screen's height above its top, so they arrive a few at a time.
            _y[i] = bounds.height / 2 + (float)_random.NextDouble() * bounds.height;
            _speed[i] = FallPerSecond * (0.7f + 0.6f * (float)_random.NextDouble());
            _sway[i] = (float)_random.NextDouble() * MathF.Tau;
            _spin[i] = 180f + 360f * (float)_random.NextDouble();
        }
        _time = 0;
    }

    public override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        _time += dt;
        float bottom = -EngineApp.Current.Screen.canvasBounds.height / 2 - 30;
        for (int i = 0; i < pieces.Length; i++)
        {
            _y[i] -= _speed[i] * dt;
            if (_y[i] < bottom) _y[i] += EngineApp.Current.Screen.canvasBounds.height + 60;
            pieces[i].anchoredPosition = new Vector2(_x[i] + 18 * MathF.Sin(_time * 2.4f + _sway[i]), _y[i]);
            pieces[i].gameObject.localEulerZ = _time * _spin[i] % 360f;
        }
    }
}
