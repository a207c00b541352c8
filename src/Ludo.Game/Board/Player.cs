using System.Collections;
using System.Numerics;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Interaction;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.Routines;
using Ludo.Engine.Storage;
using Ludo.Engine.Timing;
using Ludo.Engine.Tweens;
using Ludo.Engine.World;
using Ludo.Game.Common;
using Ludo.Game.Screens;
using Ludo.Rules.Dice;
using Ludo.Rules.Moves;

namespace Ludo.Game.Board;

/// <summary>
/// One token (Kookri) of a seat: its progress along its path, its yard spot and resting cell, the
/// spinning ring while it is a legal move, the tap that chooses it and the walk back when captured.
/// </summary>
public class Player : MonoBehaviour
{
    /// <summary>Degrees per second the highlight ring turns, counter-clockwise on screen.</summary>
    public const float RingDegreesPerSecond = 200f;

    private const int RingChild = 0;
    private const int ColorDotChild = 2;
    private const int MarkChild = 3;
    private const float BackStepGlide = 0.1f;
    private const float BackStepInterval = 0.05f;

    private static readonly WaitForSeconds BackStepWait = new(BackStepInterval);

    /// <summary>The step pop: 1 at 0 s, 1.3 at 0.05 s, 1 at 0.1 s, flat at every key.</summary>
    private static readonly AnimationCurve StepPop = new(new Keyframe(0f, 1f), new Keyframe(0.05f, 1.3f), new Keyframe(0.1f, 1f));

    public int positionIndex;
    public Vector3 intialPosition;
    public Vector3 basePosition;
    public bool isOnFinalPos;
    public bool isOutOfStartBox;
    public bool isRotating;
    public Node chipToRotate = null!;
    public Node colorDot = null!;
    public bool isScaleChanged;
    public int playerClass;
    public int playerId;
    public bool wasScaleDown;
    public float pastScale = 1f;
    public TapArea2D playerCollider = null!;
    public bool isColliderEnabled;

    private SpriteRenderer? _mark;
    // Seconds into the step pop, or below zero when none is playing.
    private float _popTime = -1f;
    // The glide under way: from where, to where, how long, and seconds into it (below zero: none).
    private Vector3 _glideFrom;
    private Vector3 _glideTo;
    private float _glideSeconds;
    private float _glideTime = -1f;

    // Made with the token, so that a capture allocates nothing.
    private readonly ReusableRoutine<(int positionCount, int seat)> _walkBack;

    public Player() => _walkBack = new(this, WalkBackRuns);

    public override void Awake()
    {
        chipToRotate = transform.GetChild(RingChild);
        colorDot = transform.GetChild(ColorDotChild);
        if (transform.childCount > MarkChild) _mark = transform.GetChild(MarkChild).GetComponent<SpriteRenderer>();
        playerCollider = gameObject.GetComponent<TapArea2D>()!;
        playerCollider.enabled = false;
        isColliderEnabled = false;
        chipToRotate.SetActive(false);
    }

    public override void Update()
    {
        UpdateHighlight();
        UpdateStepPop();
        UpdateGlide();
    }

    private void UpdateHighlight()
    {
        if (chipToRotate.activeSelf != isRotating) chipToRotate.SetActive(isRotating);
        if (isRotating)
        {
            chipToRotate.Rotate(RingDegreesPerSecond * Time.deltaTime);
            float scale = transform.localScale.X;
            if (scale < 1f && !wasScaleDown)
            {
                pastScale = scale;
                transform.localScale = Vector3.One;
                wasScaleDown = true;
            }
            if (!isColliderEnabled) SetColliderEnabled(true);
        }
        else
        {
            if (wasScaleDown)
            {
                wasScaleDown = false;
                transform.localScale = new Vector3(pastScale, pastScale, pastScale);
            }
            if (isColliderEnabled) SetColliderEnabled(false);
        }
    }

    private void UpdateStepPop()
    {
        if (_popTime < 0f) return;
        _popTime += Time.deltaTime;
        float end = StepPop.endTime;
        float s = StepPop.Evaluate(MathF.Min(_popTime, end));
        transform.localScale = new Vector3(s, s, transform.localScale.Z);
        if (_popTime >= end) _popTime = -1f;
    }

    private void UpdateGlide()
    {
        if (_glideTime < 0f) return;
        _glideTime += Time.deltaTime;
        if (_glideTime >= _glideSeconds)
        {
            transform.position = _glideTo;
            _glideTime = -1f;
            return;
        }
        transform.position = Vector3.Lerp(_glideFrom, _glideTo, _glideTime / _glideSeconds);
    }

    /// <summary>
    /// A straight glide at constant speed from where the token is now; a new glide takes over from
    /// the one under way, so the token cuts across to the newest target.
    /// </summary>
    public void GlideTo(Vector3 target, float seconds)
    {
        _glideFrom = transform.position;
        _glideTo = target;
        _glideSeconds = seconds;
        _glideTime = 0f;
    }

    /// <summary>Ends a walk back or a glide under way where it is; the caller puts the token where it belongs.</summary>
    public void StopMoving()
    {
        StopAllCoroutines();
        _glideTime = -1f;
    }

    private void SetColliderEnabled(bool value)
    {
        playerCollider.enabled = value;
        isColliderEnabled = value;
    }

    /// <summary>Starts the step pop, which ends at full size whatever the scale was.</summary>
    public void PlayStepPop() => _popTime = 0f;

    // ----- Taps -----

    public override void OnMouseDown()
    {
        if (!EventSystem.IsPointerOverGameObject()) Choose();
    }

    /// <summary>What a tap on the token does (the keyboard's choice too): moves it while it is highlighted and no other tap is under way.</summary>
    public void Choose()
    {
        if (!isRotating || GameBoardManager.isAnyPlayerTapped) return;
        int gameType = PlayerPrefs.GetInt(SettingsKeys.GameType);
        // Local games move any seat's token by a tap; online games only the own seat's.
        bool tappable = gameType is GameTypes.WithComputer or GameTypes.WithLocal
            || (gameType == GameTypes.OnlineMultiplayer && playerClass == 0 && GameBoardManager.currentPlayerTurnIndex == 0);
        if (!tappable) return;
        GameBoardManager.isAnyPlayerTapped = true;
        GameBoardManager.instance!.PerformMyTurn(this);
    }

    // ----- State -----

    /// <summary>Tints the dot in the seat colour and shows the shape that goes with that colour.</summary>
    public void SetColor(Color dotscolor)
    {
        colorDot.GetComponent<SpriteRenderer>()!.color = dotscolor;
        if (_mark != null && BoardColors.LetterOf(dotscolor) is char letter) _mark.sprite = BoardSprites.TokenMark(letter);
    }

    public void SetIntialPosition(Vector3 initialposition) => intialPosition = initialposition;

    public void ResetPosition()
    {
        transform.position = intialPosition;
        basePosition = intialPosition;
    }

    public void SetPositionIndex(int positionindex) => positionIndex = positionindex;

    public int GetPositionIndex() => positionIndex;

    /// <summary>The cell diceFace steps on from here, with no special case for the yard: a six there gives path index 5.</summary>
    public Vector3 ForecastPlayerPosition(int diceFace) =>
        GlobalStorage.instance!.playersPathPositions[playerClass][MoveRules.ForecastPathIndex(positionIndex, diceFace)];

    public void StartRotatingChip() => isRotating = true;

    public void StopRotatingChip() => isRotating = false;

    public bool GetMovableStatus(int currentdiceface) => MoveRules.GetMovableStatus(positionIndex, currentdiceface);

    public void SetBasePosition()
    {
        basePosition = transform.position;
        isScaleChanged = false;
    }

    /// <summary>Freezes the resting position before the token is drawn shifted inside a stack; the first call wins.</summary>
    public void SetBasePositionBeforeChange()
    {
        if (isScaleChanged) return;
        basePosition = transform.position;
        isScaleChanged = true;
    }

    /// <summary>Sends a captured token home; <paramref name="_playerIndex"/> is its own seat.</summary>
    public void ResetPlayer(int _playerIndex, int _zeroPlayerIndex)
    {
        isOnFinalPos = false;
        isOutOfStartBox = false;
        isRotating = false;
        SoundsManager.instance?.PlayKillSound();
        MoveBackward(positionIndex, _playerIndex);
    }

    /// <summary>The walk back over every cell passed, one glide every 0.05 s, then into the yard.</summary>
    public Coroutine MoveBackward(int _positionCount, int currentPlayerTurnIndex) =>
        _walkBack.Start((_positionCount, currentPlayerTurnIndex));

    private IEnumerator WalkBackRuns(RoutineRun<(int positionCount, int seat)> run)
    {
        while (true)
        {
            var (_positionCount, currentPlayerTurnIndex) = run.args;
            float scale = StackLayout.ScaleAfterCapture(transform.localScale.X);
            transform.localScale = new Vector3(scale, scale, scale);
            transform.SetAsLastSibling();
            Vector3[] path = GlobalStorage.instance!.playersPathPositions[currentPlayerTurnIndex];
            for (int i = _positionCount - 1; i >= 0; i--)
            {
                GlideTo(path[i], BackStepGlide);
                yield return BackStepWait;
            }
            GlideTo(intialPosition, BackStepGlide);
            positionIndex = 0;
            basePosition = intialPosition;
            yield return RoutineRun.End;
        }
    }

    /// <summary>The seat's player left an online game: straight back to the yard.</summary>
    public void ResetPlayerOnLeft()
    {
        isOnFinalPos = false;
        isOutOfStartBox = false;
        isRotating = false;
        ResetPosition();
        positionIndex = 0;
    }
}
