using System.Numerics;
using Morphosaur.Engine.Animation;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;
using Morphosaur.Game.Common;
using Morphosaur.Game.Levels;

namespace Morphosaur.Game.Race;

/// <summary>
/// Sits on a species model: sends the animation state to the model's animator, sets the eye shape through the
/// eye meshes' blend shapes, and grows the model between baby and adult size.
/// </summary>
public class AnimationController : Behaviour
{
    public const string StateParameterName = "State";
    public const string ResetParameterName = "Reset";

    /// <summary>Growth runs in whole steps from 0 (baby) to this (adult).</summary>
    public const int MaxAge = 10;

    /// <summary>The first blend shape of the body mesh is the baby body.</summary>
    public const int BabyBodyBlendShape = 0;

    public static readonly int State = Animator.StringToHash(StateParameterName);
    public static readonly int Reset = Animator.StringToHash(ResetParameterName);

    private Animator? _anim;

    public DinoEyeballType defaultEyeballShape;

    public Vector2 babyToAdultScale = Vector2.One;

    public SkinnedMeshRenderer? dinoRenderer;

    public SkinnedMeshRenderer? eyeLeft;

    public SkinnedMeshRenderer? eyeRight;

    public float eyeShapeChangingSpeed = 10f;

    public Transform? youngDinoLeftEye;

    public Transform? youngDinoRightEye;

    public Transform? oldDinoLeftEye;

    public Transform? oldDinoRightEye;

    private float[] _eyeBlendShapesTargets = [];

    private int _blendShapesCount;

    /// <summary>The growth step (0 to 10) of the last <see cref="SetLevel"/>.</summary>
    public int age;

    /// <summary>The racer: the parent of this model's species object.</summary>
    public IRacerAnimationState? mainController;

    /// <summary>Sounds and vibrations of a model's clip events are the player's racer's only.</summary>
    protected bool IsOnPlayersRacer => mainController?.playerType == PlayerType.Player;

    protected override void Awake()
    {
        _blendShapesCount = eyeLeft?.sharedMesh?.blendShapeCount ?? 0;
        _eyeBlendShapesTargets = new float[_blendShapesCount];
        _anim = GetComponent<Animator>();
        mainController = transform.parent?.parent?.gameObject.GetComponent<IRacerAnimationState>();
    }

    protected override void Start() => ChangeEyeballShape(defaultEyeballShape);

    /// <summary>Requests an animation state; a state equal to the one the racer last sent is not sent again.</summary>
    public void SwitchDinoAnimation(DinoAnimType dinoAnimType)
    {
        if (mainController is not null)
        {
            if (mainController.currentDinoAnimType == dinoAnimType)
            {
                return;
            }
            mainController.currentDinoAnimType = dinoAnimType;
        }
        // A request made while the model is still being built (before Awake) reaches the animator all the same.
        (_anim ??= GetComponent<Animator>())?.SetInteger(State, (int)dinoAnimType);
    }

    /// <summary>Lowers every raised eye shape and raises the one asked for; the plain eye raises none.</summary>
    public void ChangeEyeballShape(DinoEyeballType dinoEyeballType)
    {
        int k = dinoEyeballType.EnumIndex();
        for (int i = 0; i < _blendShapesCount; i++)
        {
            if (eyeLeft!.GetBlendShapeWeight(i) > 0f)
            {
                _eyeBlendShapesTargets[i] = 0f;
            }
        }
        if (k > 0 && k < _blendShapesCount)
        {
            _eyeBlendShapesTargets[k] = SkinnedMeshRenderer.FullWeight;
        }
        for (int i = 0; i < _blendShapesCount; i++)
        {
            eyeLeft!.SetBlendShapeWeight(i, _eyeBlendShapesTargets[i]);
            if (eyeRight?.sharedMesh is { } right && i < right.blendShapeCount)
            {
                eyeRight.SetBlendShapeWeight(i, _eyeBlendShapesTargets[i]);
            }
        }
    }

    /// <summary>Grows the model for a species level out of the data manager's <c>maxDinoLevels</c>.</summary>
    public void SetLevel(int level)
    {
        int maxLevels = DataManager.instance?.maxDinoLevels ?? DataManager.DefaultMaxDinoLevels;
        // Without a positive level count there is no step size; the model stays a baby and the error says why.
        float x = maxLevels > 0 ? MaxAge / maxLevels * Math.Min(maxLevels, level) : -1f;
        if (x < 0f || x > MaxAge)
        {
            Debugger.LogError("target age wasn't specified correctly");
        }
        age = (int)x;
        SetGrowth(x * 0.1f);
    }

    /// <summary>Places the model between baby (0) and adult (1): scale, eye placement and the baby body shape.</summary>
    public void SetGrowth(float t)
    {
        float a = Mathf.Clamp01(t);
        transform.localScale = Vector3.One * (babyToAdultScale.X + a * (babyToAdultScale.Y - babyToAdultScale.X));
        PlaceEye(eyeLeft, youngDinoLeftEye, oldDinoLeftEye, a, t);
        PlaceEye(eyeRight, youngDinoRightEye, oldDinoRightEye, a, t);
        if (dinoRenderer?.sharedMesh is { blendShapeCount: > BabyBodyBlendShape })
        {
            dinoRenderer.SetBlendShapeWeight(BabyBodyBlendShape, (1f - t) * SkinnedMeshRenderer.FullWeight);
        }
    }

    private static void PlaceEye(SkinnedMeshRenderer? eye, Transform? young, Transform? old, float a, float t)
    {
        if (eye is null || young is null || old is null)
        {
            return;
        }
        Transform e = eye.transform;
        e.position = young.position + a * (old.position - young.position);
        e.localScale = young.localScale + a * (old.localScale - young.localScale);
        e.rotation = Quaternion.Slerp(young.rotation, old.rotation, Mathf.Clamp01(t));
    }
}
