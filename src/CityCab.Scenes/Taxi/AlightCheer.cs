using System.Numerics;
using CityCab.Engine.Core;

namespace CityCab.Scenes.Taxi;

/// <summary>
/// A child of "people_up": a gold coin that rises and spins over the client who has just got out, then hides itself
/// again so the next ride finds it free.
/// </summary>
public sealed class AlightCheer : Component
{
    public const float Seconds = 2.2f;
    public SceneObject? Coin;
    private float _time;
    private Vector3 _start;

    protected override void OnActivated()
    {
        _time = 0;
        var figure = NewestFigure();
        var at = figure?.GetComponent<ClientFigureMotion>()?.Model?.Transform.Position ?? figure?.Transform.Position ?? Transform.Position;
        _start = at + new Vector3(0, 2.3f, 0);
        Transform.Position = _start;
    }

    protected override void OnFrame()
    {
        _time += Time.DeltaTime;
        float k = Math.Min(1f, _time / Seconds);
        Transform.Position = _start + new Vector3(0, 1.6f * k, 0);
        if (Coin != null) Coin.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(_time * 6f, MathF.PI / 2, 0);
        if (k >= 1f) SceneObject.SetActive(false);
    }

    private SceneObject? NewestFigure()
    {
        var people = SceneObject.Parent;
        if (people == null) return null;
        for (int i = people.Children.Count - 1; i >= 0; i--)
            if (people.Children[i].GetComponent<ClientFigureMotion>() != null) return people.Children[i];
        return null;
    }
}
