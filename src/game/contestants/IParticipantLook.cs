namespace Game.Contestants;

/// <summary>
/// Optional, on a contestant's root: varies the face, hair and skin of the crowd by contestant number, so a round
/// of 55 copies of one template does not look cloned. Deterministic, so it draws nothing from the game's random.
/// </summary>
public interface IParticipantLook
{
    void ApplyLook(int participantIndex, bool isPlayer);
}
