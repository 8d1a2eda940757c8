using Kiln;

namespace Velko;

/// <summary>
/// Wind over a row of swaying objects: at random intervals around <see cref="frequency"/> the wind starts or
/// stops. While it blows a gust grows from the leftmost receiver at <see cref="speed"/>; once it stops, the gust
/// travels on as a band of the same width until it has passed the row. A receiver inside a band, from its tail
/// (included) to its front (excluded), sways. A zone without receivers does nothing.
/// </summary>
public class WindZone : Component
{
    /// <summary>One gust: the x of its front and of its tail.</summary>
    public sealed class Wind
    {
        public float header;
        public float footer;
    }

    public float speed;
    public float frequency;
    public float frequencyOffset;

    [Transient] public readonly List<WindReceiver> receivers = [];
    [Transient] public readonly List<Wind> winds = [];
    [Transient] public Wind? lastWind;
    [Transient] public bool isBlowing;
    [Transient] public float elapsedTime;
    [Transient] public float nextWindTime;

    private static readonly Comparison<WindReceiver> ByX = static (a, b) => a.Entity.Position.X.CompareTo(b.Entity.Position.X);

    protected override void OnBegin()
    {
        AddWindReceivers(Entity.GetAllInChildren<WindReceiver>(true));
        nextWindTime = DrawWindTime();
    }

    /// <summary>Adds receivers and sorts the whole row by x, ascending.</summary>
    public void AddWindReceivers(IEnumerable<WindReceiver> added)
    {
        ArgumentNullException.ThrowIfNull(added);
        receivers.AddRange(added);
        receivers.Sort(ByX);
    }

    protected override void OnFrame()
    {
        if (receivers.Count == 0)
        {
            return;
        }
        float delta = World.Clock.Delta;
        if (nextWindTime > 0f)
        {
            elapsedTime += delta;
            if (elapsedTime >= nextWindTime)
            {
                elapsedTime -= nextWindTime;
                nextWindTime = DrawWindTime();
                ChangeWind();
            }
        }
        MoveWinds(delta);
        CastWind();
    }

    /// <summary>Starts a gust at the leftmost receiver when none blows; stops the one blowing otherwise.</summary>
    public void ChangeWind()
    {
        if (!isBlowing)
        {
            float start = receivers.Count > 0 ? receivers[0].Entity.Position.X : Entity.Position.X;
            lastWind = new Wind { header = start, footer = start };
            winds.Add(lastWind);
            isBlowing = true;
        }
        else
        {
            isBlowing = false;
            lastWind = null;
        }
    }

    /// <summary>Fronts advance; tails too, but the blowing gust's; gusts whose tail passed the last receiver go.</summary>
    public void MoveWinds(float delta)
    {
        float step = speed * delta;
        float end = receivers.Count > 0 ? receivers[^1].Entity.Position.X : float.MaxValue;
        for (int i = winds.Count - 1; i >= 0; i--)
        {
            var wind = winds[i];
            wind.header += step;
            if (ReferenceEquals(wind, lastWind))
            {
                continue;
            }
            wind.footer += step;
            if (wind.footer > end)
            {
                winds.RemoveAt(i);
            }
        }
    }

    /// <summary>Every receiver inside a gust sways; every other one stands still.</summary>
    public void CastWind()
    {
        foreach (var receiver in receivers)
        {
            float x = receiver.Entity.Position.X;
            bool covered = false;
            foreach (var wind in winds)
            {
                if (x >= wind.footer && x < wind.header)
                {
                    covered = true;
                    break;
                }
            }
            if (covered)
            {
                receiver.OnWindZoneEnter();
            }
            else
            {
                receiver.OnWindZoneExit();
            }
        }
    }

    private float DrawWindTime() => World.Dice.Range(MathF.Max(0f, frequency - frequencyOffset), frequency + frequencyOffset);
}
