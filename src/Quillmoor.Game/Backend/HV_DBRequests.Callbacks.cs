/*
 * Gives each kind of answer its own delegate type, whose nullable parameter marks the requests
 * that can report a missing answer as null; which outcomes call back at all is set by each
 * request's task.
 */
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Backend;

// The one-shot callbacks through which answers reach the caller. A list or record handed over is newly
// made and belongs to the receiver.
public partial class HV_DBRequests
{
    public delegate void Callback();

    /// <summary>
    /// Null depends on the request: GetGames passes it on an HTTP error, GetCurrentGames for an
    /// empty answer, and each stays silent in the other case.
    /// </summary>
    public delegate void GetGameCallback(GamesResponse? game);

    /// <summary>
    /// An int cannot be null, so an empty answer arrives as 0.
    /// </summary>
    public delegate void GetVersionCallback(int version);

    public delegate void GetUserCallback(UsersResponse? user);

    public delegate void GetUsersCallback(List<UsersResponse> users);

    public delegate void GetFriendsUsersCallback(List<UsersResponse>? friends);

    public delegate void GetLeaderCallback(LeadersResponse? leader);

    /// <summary>
    /// An empty answer arrives as an empty list, not null.
    /// </summary>
    public delegate void GetLeadersCallback(List<LeadersResponse> leaders);

    public delegate void GetRequestsCallback(List<RequestsResponse>? requests);

    public delegate void GetBuyOrderCallback(BuyOrdersResponse? buyOrder);

    public delegate void GetBuyOrdersCallback(List<BuyOrdersResponse>? buyOrders);

    public delegate void GetActiveOrderCallback(ActiveOrdersResponse? activeOrder);

    public delegate void GetActiveOrdersCallback(List<ActiveOrdersResponse>? activeOrders);

    public delegate void GetTransactionsCallback(List<TransactionsResponse>? transactions);

    public delegate void CheckUsersSuccessCallback(UsersResponse user);

    public delegate void CheckCreateUsersSuccessCallback(UsersResponse user);
}
