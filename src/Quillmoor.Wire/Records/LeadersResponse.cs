namespace Quillmoor.Wire.Records;

/// <summary>A player of a game read as a leader: exactly the members of <see cref="UsersResponse"/>, in its order.</summary>
public class LeadersResponse : UsersResponse
{
}
