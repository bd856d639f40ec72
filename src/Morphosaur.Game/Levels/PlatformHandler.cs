using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Game.Common;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Levels;

/// <summary>Sits at the root of every track piece; its end point is where the next piece begins.</summary>
public sealed class PlatformHandler : Behaviour
{
    public const string DevName = "Dev";
    public const string EndPointName = "endPoint";

    public PlatformType platformType;

    private GameObject? _devGmObj;

    /// <summary>World position of "Dev/endPoint"; the origin, logged, when the piece lacks it.</summary>
    public Vector3 EndingPos
    {
        get
        {
            _devGmObj = transform.Find(DevName)?.gameObject;
            if (_devGmObj?.transform.Find(EndPointName) is Transform endPoint)
            {
                return endPoint.position;
            }
            Debugger.LogError("endPoint GameObject was not found in " + gameObject.name);
            return Vector3.Zero;
        }
    }
}
