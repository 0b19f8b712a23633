using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.DataManagement;

/// <summary>The exact task each team action queues, how soon it is due, and the team answer signals.</summary>
[Collection(ServiceTestCollection.Name)]
public class TeamActionTaskTests : FoundationTest
{
    private sealed class CapturingDataManager : DataManager
    {
        public readonly List<(DataStackTask task, int sendTime)> tasks = new();
        public CapturingDataManager() : base(new StandaloneDataManagerHost()) { }
        public override void addTask(DataStackTask task, int sendTime = -1) => tasks.Add((task, sendTime));
    }

    private static readonly Dictionary<string, Action<DataManager>> calls = new()
    {
        ["createMember"] = d => d.teamCreateMemeber("Ann & <Bo>", 4),
        ["editMember"] = d => d.teamEditMemeber("Ann", 5),
        ["nameFree"] = d => d.teamEditMemeberNameFree("Ann"),
        ["namePaid"] = d => d.teamEditMemeberNamePaid("Ann"),
        ["create"] = d => d.teamCreate("N", "D", true, 10, 3),
        ["edit"] = d => d.teamEdit(7, "N", "D <b>", false, 12, 2),
        ["delete"] = d => d.teamDelete(7),
        ["join"] = d => d.teamJoin(7),
        ["leave"] = d => d.teamLeave(7),
        ["apply"] = d => d.teamSendApplication(7),
        ["acceptApp"] = d => d.teamAcceptApplication(7, 21),
        ["rejectApp"] = d => d.teamRejectApplication(7, 21),
        ["invite"] = d => d.teamSendInvitation(7, 33),
        ["cancelInvite"] = d => d.teamCancelInvitation(7, 33),
        ["acceptInvite"] = d => d.teamAcceptInvitation(7),
        ["rejectInvite"] = d => d.teamRejectInvitation(7),
        ["kick"] = d => d.teamKickMember(7, 33),
        ["transfer"] = d => d.teamTransferLeadership(7, 33),
        ["request"] = d => d.teamSendRequest(7, 5),
        ["donate"] = d => d.teamDonateRequest(7, 88),
        ["removeNote"] = d => d.teamRemoveNotification(41),
        ["claim"] = d => d.teamClaimRequestDonation("material", 9, 2),
    };

    public static TheoryData<string, string, string, int> Cases => new()
    {
        { "createMember", "<action>team_create_member</action><name>Ann &amp; &lt;Bo&gt;</name><logo_id>4</logo_id>", "team_create_member,Ann & <Bo>,4", 0 },
        { "editMember", "<action>team_edit_member</action><name>Ann</name><logo_id>5</logo_id>", "team_edit_member,Ann,5", -1 },
        { "nameFree", "<action>team_change_member_name_free</action><name>Ann</name>", "team_change_member_name_free,Ann", -1 },
        { "namePaid", "<action>team_change_member_name</action><name>Ann</name>", "team_change_member_name,Ann", -1 },
        { "create", "<action>team_create</action><name>N</name><description>D</description><is_open>1</is_open><min_level>10</min_level><logo_id>3</logo_id>", "team_create,N,D,1,10,3", 0 },
        { "edit", "<action>team_edit</action><team_id>7</team_id><name>N</name><description>D &lt;b&gt;</description><is_open>0</is_open><min_level>12</min_level><logo_id>2</logo_id>", "team_edit,7,N,D <b>,0,12,2", -1 },
        { "delete", "<action>team_delete</action><team_id>7</team_id>", "team_delete,7", 0 },
        { "join", "<action>team_join</action><team_id>7</team_id>", "team_join,7", 0 },
        { "leave", "<action>team_leave</action><team_id>7</team_id>", "team_leave,7", 0 },
        { "apply", "<action>team_send_application</action><team_id>7</team_id>", "team_send_application,7", 0 },
        { "acceptApp", "<action>team_accept_application</action><team_id>7</team_id><member_id>21</member_id>", "team_accept_application,7,21", 0 },
        { "rejectApp", "<action>team_reject_application</action><team_id>7</team_id><member_id>21</member_id>", "team_reject_application,7,21", 0 },
        { "invite", "<action>team_send_invitation</action><team_id>7</team_id><member_id>33</member_id>", "team_send_invitation,7,33", 0 },
        { "cancelInvite", "<action>team_cancel_invitation</action><team_id>7</team_id><member_id>33</member_id>", "team_cancel_invitation,7,33", 0 },
        { "acceptInvite", "<action>team_accept_invitation</action><team_id>7</team_id>", "team_accept_invitation,7", 0 },
        { "rejectInvite", "<action>team_reject_invitation</action><team_id>7</team_id>", "team_reject_invitation,7", 0 },
        { "kick", "<action>team_kick</action><team_id>7</team_id><member_id>33</member_id>", "team_kick,7,33", 0 },
        { "transfer", "<action>team_transfer_leadership</action><team_id>7</team_id><member_id>33</member_id>", "team_transfer_leadership,7,33", 0 },
        { "request", "<action>team_send_request</action><team_id>7</team_id><def_id>5</def_id>", "team_send_request,7,5", 0 },
        { "donate", "<action>team_donate_request</action><team_id>7</team_id><request_id>88</request_id>", "team_donate_request,7,88", 0 },
        { "removeNote", "<action>team_remove_notification</action><id>41</id>", "team_remove_notification,41", 0 },
        { "claim", "<action>team_claim_request_donation</action><type>material</type><object_id>9</object_id><amount>2</amount>", "team_claim_request_donation,material,9,2", 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_team_action_queues_its_task(string call, string xml, string info, int sendTime)
    {
        var dm = new CapturingDataManager();
        calls[call](dm);
        var (task, due) = Assert.Single(dm.tasks);
        Assert.Equal("<task>" + xml + "<time>0</time></task>", task.xml_string.Replace("\n", "", StringComparison.Ordinal));
        Assert.Equal(info, task.info);
        Assert.Equal(sendTime, due);
        dm.dispose();
    }

    [Fact]
    public void Claim_sets_the_waiting_flag_until_its_answer()
    {
        var dm = new CapturingDataManager();
        Assert.False(dm.isWaitingForClaimTeamRequestDonationResponse());
        dm.teamClaimRequestDonation("material", 9, 2);
        Assert.True(dm.isWaitingForClaimTeamRequestDonationResponse());
        dm.handleTaskAction(new JsonObject(), "team_claim_request_donation");
        Assert.False(dm.isWaitingForClaimTeamRequestDonationResponse());
        dm.dispose();
    }

    [Fact]
    public void Getters_hand_out_the_signals_the_answers_fire()
    {
        var dm = new CapturingDataManager();
        var fired = new List<string>();
        void on0(string action, Tunnor.Game.Client.Utils.Signal.Signal0 signal) => signal.add(() => fired.Add(action));
        on0("team_remove_notification", dm.getTeamRemoveNotificationCallback());
        on0("team_edit_member", dm.getTeamEditMemberCallback());
        on0("team_change_member_name_free", dm.getTeamEditMemberNameFreeCallback());
        on0("team_change_member_name", dm.getTeamEditMemberNamePaidCallback());
        on0("team_edit", dm.getTeamEditCallback());
        on0("team_kick", dm.getTeamKickMemberCallback());
        on0("team_delete", dm.getTeamDeleteCallback());
        on0("team_leave", dm.getTeamLeaveCallback());
        on0("team_send_invitation", dm.getTeamSendInvitationCallback());
        dm.getPlayerCreateCallback().add((token, country) => fired.Add("team_create_member:" + token + "/" + country));
        dm.getTeamAcceptApplicationCallback().add(ok => fired.Add("team_accept_application:" + ok));
        dm.getRejectApplicationCallback().add(id => fired.Add("team_reject_application:" + id));
        dm.getSendRequestCallback().add(id => fired.Add("team_send_request:" + id));
        dm.getTeamCreateCallback().add(id => fired.Add("team_create:" + id));
        dm.getTeamJoinCallback().add(ok => fired.Add("team_join:" + ok));
        dm.getTeamAcceptInvitationCallback().add(ok => fired.Add("team_accept_invitation:" + ok));

        var answers = new (string action, string json)[]
        {
            ("team_remove_notification", "{}"), ("team_edit_member", "{}"), ("team_change_member_name_free", "{}"),
            ("team_change_member_name", "{}"), ("team_edit", "{}"), ("team_kick", "{}"), ("team_delete", "{}"),
            ("team_leave", "{}"), ("team_send_invitation", "{}"),
            ("team_create_member", "{\"firebase_token\":\"tok\",\"country\":\"NL\"}"),
            ("team_accept_application", "{\"c_code\":11}"), ("team_reject_application", "{\"member_id\":21}"),
            ("team_send_request", "{\"request_id\":55}"), ("team_create", "{\"team_id\":7}"),
            ("team_join", "{}"), ("team_accept_invitation", "{}"),
        };
        foreach (var (action, json) in answers) dm.handleTaskAction(JsonNode.Parse(json)!.AsObject(), action);

        Assert.Equal(new[]
        {
            "team_remove_notification", "team_edit_member", "team_change_member_name_free", "team_change_member_name", "team_edit",
            "team_kick", "team_delete", "team_leave", "team_send_invitation", "team_create_member:tok/NL",
            "team_accept_application:False", "team_reject_application:21", "team_send_request:55", "team_create:7",
            "team_join:True", "team_accept_invitation:True",
        }, fired);
        Assert.Same(dm.getTeamJoinCallback(), dm._teamJoin_callback);
        dm.dispose();
    }
}
