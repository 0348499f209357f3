using System.Numerics;
using Worksite.Cameras;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Machines;

/// <summary>
/// A crane of several moving parts, each driven by its own on-screen lever while a task operates
/// it: a held lever moves its part at a fixed speed in the direction its thumb is pushed, within
/// the part's limits. A truck crane also opens its outriggers when started and stows itself
/// (wind-up) when stopped for the vehicle.
/// </summary>
public sealed partial class CraneMulti6 : Script
{
    public VariableHolder6? VariableHolderScript;
    public ICraneRope? RopeScript;
    public Engine.Rendering.Camera? ControlsCam;
    public MainCamera6? MainCamScript;
    public AudioSource? NowPlay;
    public AudioClip? HydraulicStartSound;
    public AudioClip? HydraulicEndSound;
    public AudioSource?[] CranePartsSound = [];
    public Transform?[] CraneParts = [];
    public SceneObject? CraneControlsObject;
    public Transform?[] Bars = [];
    public int[] RotMovRop = [];
    public int[] CranePartAxis = [];
    public float[] ItsMinLimit = [];
    public float[] ItsMaxLimit = [];
    public bool[] ChangeBarAxis = [];
    public int CraneTopPosInArray;
    public bool StopOperating = true;
    public Transform? CameraTargetCrane;
    public float CameraDistanceCrane;
    public bool IsThisCraneTruck;
    public CraneSupport6? CraneSupportScript;
    public Transform?[] ArmBars = [];
    public float[] ArmBarsMin = [];
    public float[] ArmBarsMax = [];
    public Transform? CraneBase;
    public Transform? CraneArmHolder;
    public Vector3 newposbars;
    public bool ContainerLoader;
    public bool CanMoveForward = true;
    public bool CanMoveBackward = true;
    public int[] BarsShape = [];
    public int ArrayLength;
    public float[] BarsMin = [];
    public float[] BarsMax = [];
    public Vector2[] BarsCenter = [];
    public float[] BarsRadius = [];
    public Transform?[] Thumbs = [];
    public Collider?[] ThumbColls = [];
    public int[] ThumbsAxis = [];
    public int[] FingerIds = [];
    public Vector3[] NewRot = [];
    public Vector3 NewPos;
    public float BarThumbDir;
    public float RopeClosedPos;
    public ICraneClosedReceiver? ConnectedDualMachTaskScript;
    public ICraneClosedReceiver? ConnectedFillLandTaskScript;
    public ICraneClosedReceiver? ConnectedDualMachTaskFModeScript;

    /// <summary>Levers that a scene fault leaves without effect: touching them does nothing.</summary>
    public bool[] LeverInert = [];

    /// <summary>Degrees per second a rotating part turns.</summary>
    public const float RotateSpeed = 10f;

    /// <summary>Units per second the telescopic boom of a truck crane extends or retracts.</summary>
    public const float ArmSpeed = 0.3f;

    private const float StartVolume = 0.5f;
    private const float EndVolume = 1f;

    protected override void OnStart()
    {
        ArrayLength = CraneParts.Length;
        NewRot = new Vector3[ArrayLength];
        GetCranePartsAngles();
        if (IsThisCraneTruck)
        {
            CraneSupportScript = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<CraneSupport6>() : null;
            if (CraneSupportScript is null)
            {
                Log.Warn($"{SceneObject.Path}: a truck crane has no outriggers (CraneSupport6 on its child 0); it works without them");
            }
        }

        RopeClosedPos = CameraTargetCrane is null ? 0f : CameraTargetCrane.LocalPosition.Y;
        ropeClosedLength = RopeScript?.Length ?? 0f;
        OrganizeAll();
    }

    public void StartTheCrane(bool FromDualMachTask)
    {
        if (windUp is { Finished: false })
        {
            // Stowing runs to its end; the crane starts from the stowed pose once it is closed.
            startAfterWindUp = true;
            startFromDualMachTask = FromDualMachTask;
            return;
        }

        if (IsThisCraneTruck)
        {
            CraneSupportScript?.OpenSupportNow();
        }

        if (MainCamScript is not null && CameraTargetCrane is not null)
        {
            MainCamScript.ChangeTarget(CameraTargetCrane, CameraDistanceCrane, FromDualMachTask);
        }

        CraneControlsObject?.SetActive(true);
        StopOperating = false;
    }

    public void StopTheCrane(bool WindUpCrane)
    {
        StopOperating = true;
        startAfterWindUp = false;
        for (int i = 0; i < FingerIds.Length; i++)
        {
            TouchFinished(i);
        }

        if (windUp is { Finished: false })
        {
            // The running wind-up reports the crane closed when it ends; saying so now would hand
            // the truck over with the boom still up.
        }
        else if (WindUpCrane && IsThisCraneTruck)
        {
            windupcrane();
        }
        else
        {
            ReportClosed();
        }

        CraneControlsObject?.SetActive(false);
        VariableHolderScript?.ResetAllTouches();
    }

    /// <summary>Ends the touch of every lever, as lifting each finger would.</summary>
    public void Reset()
    {
        for (int i = 0; i < FingerIds.Length; i++)
        {
            TouchFinished(i);
        }
    }

    /// <summary>True while the wind-up stows the crane.</summary>
    public bool WindingUp => windUp is { Finished: false };

    public void GetCranePartsAngles()
    {
        int n = Math.Min(ArrayLength, Math.Min(NewRot.Length, CraneParts.Length));
        for (int i = 0; i < n; i++)
        {
            var part = CraneParts[i];
            if (part is null || i >= CranePartAxis.Length)
            {
                continue;
            }

            float a = PartAngle.About(part.LocalRotation, CranePartAxis[i]);
            switch (CranePartAxis[i])
            {
                case 0: NewRot[i] = new Vector3(a, 0f, 0f); break;
                case 1: NewRot[i] = new Vector3(0f, a, 0f); break;
                case 2: NewRot[i] = new Vector3(0f, 0f, a); break;
            }
        }
    }

    private void ReportClosed()
    {
        var task = ConnectedDualMachTaskScript ?? ConnectedFillLandTaskScript ?? ConnectedDualMachTaskFModeScript;
        if (task is not null)
        {
            task.CraneIsClosedNow = true;
        }
    }

    private void PlayHydraulic(AudioClip? clip, float volume)
    {
        if (NowPlay is not null && clip is not null)
        {
            NowPlay.PlayOneShot(clip, volume);
        }
    }
}
