using System.Numerics;
using Platform.Core;

namespace Game.Rounds.OddOrEven;

/// <summary>The panel's row of marble slots: as many fill, in child order, as the player owns marbles.</summary>
public sealed class MarbleDisplayer : Behaviour
{
    public MarbleDisplayerFragment[] marbleDisplayerFragments = [];
    /// <summary>Half the width of the row.</summary>
    public float roh = 400f;

    readonly List<MarbleDisplayerFragment> _found = new();

    public void InitializeMarbleDisplayer()
    {
        _found.Clear();
        GetComponentsInChildren(true, _found);
        marbleDisplayerFragments = _found.ToArray();
        _found.Clear();
        SetOn(0, 0f);
    }

    /// <summary>Fragment i fills when i &lt; <paramref name="count"/> and empties otherwise; a count past the row fills it all.</summary>
    public void SetOn(int count, float totalTime)
    {
        for (int i = 0; i < marbleDisplayerFragments.Length; i++)
            marbleDisplayerFragments[i]?.SetOn(i < count, totalTime);
    }

    /// <summary>How many slots show a marble now (or are growing one).</summary>
    public int FilledCount
    {
        get
        {
            int n = 0;
            foreach (var f in marbleDisplayerFragments)
                if (f is not null && f.IsFilled) n++;
            return n;
        }
    }

    /// <summary>Authoring: the fragments evenly along local x from −roh to +roh.</summary>
    public void ArrangeAuto()
    {
        int n = marbleDisplayerFragments.Length;
        for (int i = 0; i < n; i++)
        {
            var t = marbleDisplayerFragments[i]?.Transform;
            if (t is null) continue;
            float x = n > 1 ? -roh + 2f * roh * i / (n - 1) : 0f;
            t.LocalPosition = new Vector3(x, t.LocalPosition.Y, t.LocalPosition.Z);
        }
    }
}
