using Game.Contestants;

namespace Game.UI.Kit;

public static partial class StaticMethod
{
    /// <summary>A new list of the contestants in <paramref name="state"/>, in list order.</summary>
    public static List<Participant> GetParticipants(List<Participant> list, ParticipantState state)
    {
        var result = new List<Participant>();
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { } p && p.nowParticipantState == state) result.Add(p);
        return result;
    }

    /// <summary>A new list of the contestants not in <paramref name="state"/>, in list order.</summary>
    public static List<Participant> GetParticipantsExclude(List<Participant> list, ParticipantState state)
    {
        var result = new List<Participant>();
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { } p && p.nowParticipantState != state) result.Add(p);
        return result;
    }
}
