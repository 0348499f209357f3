using System.Collections;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Timing;

namespace Worksite.World;

/// <summary>Cloud sprites far out round the town, turned to face the camera every few seconds (they move too slowly to need more).</summary>
public sealed class Clouds6 : Script
{
    public Transform? ThisObjectT;
    public Transform? MainCameraT;
    public int TotalClouds;
    public Transform?[] AllCloudsT = [];
    public Material?[] AllCloudsMat = [];
    public float TimeDelay = 5f;

    protected override void OnCreated()
    {
        ThisObjectT = Transform;
        TotalClouds = Transform.ChildCount;
        AllCloudsT = new Transform?[TotalClouds];
        AllCloudsMat = new Material?[TotalClouds];
        for (int i = 0; i < TotalClouds; i++)
        {
            var cloud = Transform.GetChild(i);
            AllCloudsT[i] = cloud;
            AllCloudsMat[i] = cloud.SceneObject.GetComponent<MeshRenderer>()?.Material;
        }

        StartRoutine(FaceTheCamera());
    }

    /// <summary>Sets the glow of every cloud to an 8-bit colour.</summary>
    public void ChangeColour(Color NewColour)
    {
        foreach (var material in AllCloudsMat)
        {
            if (material is not null)
            {
                material.Emission = NewColour;
            }
        }
    }

    private IEnumerator FaceTheCamera()
    {
        var wait = new WaitSeconds(TimeDelay);
        while (true)
        {
            if (MainCameraT is not null)
            {
                foreach (var cloud in AllCloudsT)
                {
                    cloud?.LookAt(MainCameraT.Position);
                }
            }

            yield return wait;
        }
    }
}
