/*
 * Runs the handshake that leads to a drag race and handles the race events other players send.
 * Invite sends event 50 to the chosen player, whose answer comes from canel (51) or GoStart (52,
 * or 53 when the strip is taken), and OnEvent receives these on the other phone. Acceptance takes
 * both sides into PrepareRace, the accepter from GoStart and the inviter from OnEvent.
 * NickNameLastInivites carries the other player's nick through all of this, while the room
 * properties Race, WhoRace and StartRaceTime tell the room who holds the strip and since when.
 */
using Korvex.Engine;
using Korvex.Packages.Rooms;

namespace Korvex.Game.Race;

public sealed partial class NicksSelect
{
    string BusyText() => Pick("Трасса сейчас занята, там гонка у <color=#ff7d00>", "The track is now busy, there is a race <color=#ff7d00>")
        + Room("WhoRace") + Pick("</color> попробуйте позже.", "</color> try later.");

    /// <summary>Bound to the Invite button: invites the player chosen in the list.</summary>
    public void Invite()
    {
        if (!hasPlayers || C == null) return;
        if (!R.CanInvite)
        {
            ShowInfo("Приглашать можно раз в 20 секунд, пожалуйста подождите.", "You can invite once every 20 seconds, please wait.");
            return;
        }
        if (StripBusy)
        {
            // Checking here lets a stale race be cleared by whoever next wants the strip. This
            // attempt still ends below, so the player has to press Invite again.
            StaleRaceCheck();
            info?.ShowInfo(BusyText());
            NickNameLastInivites = null;
            return;
        }
        // The clamp keeps a selection left beyond a shortened list inside it: value 4 with 3
        // options picks index 2. The Count test matters too, since an empty list would give
        // Math.Clamp a maximum of -1, below its minimum, and it would throw.
        inviteTarget = NickSelect is { Options.Count: > 0 } d ? d.Options[Math.Clamp(d.Value, 0, d.Options.Count - 1)] : null;
        var target = RaceMessage.Find(C, inviteTarget);
        if (target == null)
        {
            ShowInfo("Игрок <color=#ff7d00>" + inviteTarget + "</color> не найден на сервере", "Player <color=#ff7d00>" + inviteTarget + "</color> not found on server");
            return;
        }
        ShowInfo("Приглашение на гонку отправлено игроку <color=#ff7d00>" + target.NickName + "</color>",
                 "Race invite sent to player <color=#ff7d00>" + target.NickName + "</color>");
        // Reached only once a target is found, so a busy strip or a missing player does not count
        // as an invite sent.
        R.InviteSent();
        Log.Info("Actor number игрока " + target.ActorNumber);
        Send(Invite50, target, P());
        Log.Info("event 50 отправлен от ника " + OwnNick());
        this.Services().Analytics.Report("Пригласил на гонку чела");
    }

    /// <summary>Bound to the invitation panel's refuse button.</summary>
    public void canel()
    {
        // An inviter who has left gets no event, but the panel still closes and the nick is still
        // cleared.
        if (C != null && RaceMessage.Find(C, NickNameLastInivites) is { } inviter)
        {
            Send(Refused51, inviter, P());
            Log.Info("event 51 отправлен от ника " + OwnNick());
        }
        ShowInfo("Вы успешно отказались от гонки с <color=#ff7d00>" + NickNameLastInivites + "</color>",
                 "You have successfully abandoned the race with <color=#ff7d00>" + NickNameLastInivites + "</color>");
        invitesPanel?.SetActive(false);
        NickNameLastInivites = null;
        this.Services().Analytics.Report("Отказался от гонки");
    }

    /// <summary>Bound to the invitation panel's accept button.</summary>
    public void GoStart()
    {
        if (NickNameLastInivites == null || C == null) return;
        // Looked up before the strip is checked because both outcomes answer the inviter: 53 when
        // it is busy, 52 when it is free.
        var inviter = RaceMessage.Find(C, NickNameLastInivites);
        if (StripBusy)
        {
            StaleRaceCheck();
            info?.ShowInfo(BusyText());
            this.Services().Analytics.Report("Попытался начать гонку но трасса занята");
            if (inviter != null)
            {
                Send(Busy53, inviter, P());
                Log.Info("event 53 отправлен от ника " + OwnNick());
            }
        }
        else if (inviter != null)
        {
            ShowInfo("Игрок <color=#ff7d00>" + inviter.NickName + "</color> на сервере, драг свободный, начинаем гонку.",
                     "Player <color=#ff7d00>" + inviter.NickName + "</color> on the server, the track is free, let's start the race.");
            Send(Accepted52, inviter, P());
            Log.Info("event 52 отправлен от ника " + OwnNick());
            // One clock reading serves both the room stamp and the local countdown. With now =
            // 500, this phone releases at 510, and so does the inviter after reading 500 from the
            // room. WhoRace must keep the order inviter/accepter, because the inviter's StartStamp
            // compares against exactly that string.
            var now = C.Time;
            Log.Info("Cтавим время" + now);
            // One write, so the inviter learns the strip's racers and their start time together.
            CompareAndSet(new() { ["Race"] = 1, ["WhoRace"] = inviter.NickName + "/" + OwnNick(), ["StartRaceTime"] = now });
            invitesPanel?.SetActive(false);
            // The accepter starts from check1, the inviter from check2. Returning here skips the
            // clearing below: the race still needs the nick to find the rival's car and to check
            // who sent events 54 and 56. TearDown clears it.
            PrepareRace(check1, now);
            return;
        }
        else
            ShowInfo("Игрок <color=#ff7d00>" + NickNameLastInivites + "</color> не найден на сервере",
                     "Player <color=#ff7d00>" + NickNameLastInivites + "</color> not found on server");
        invitesPanel?.SetActive(false);
        NickNameLastInivites = null;
    }

    /// <summary>A race older than the limit is one whose racers are gone or stuck: free the strip and stop them.</summary>
    void StaleRaceCheck()
    {
        if (C == null) return;
        var elapsed = C.Time - StartRaceTime;
        // A start time nobody wrote (NaN) or one from a clock far ahead is no evidence of a stale race.
        if (!(elapsed >= StaleSeconds)) return;
        // Read before the properties are reset, since the names are needed below to tell the
        // racers.
        var who = Room("WhoRace");
        Log.Info((int)elapsed + " ГОНКА ДЛИТСЯ");
        Log.Info("ВРЕМЯ У ЧЕЛОВ " + who + " ВЫШЛО");
        CompareAndSet("Race", 0);
        CompareAndSet("WhoRace", "");
        // "Ann/Bob" gives two names, while an empty string still gives one empty element, so only
        // the second index needs a length check.
        var nicks = who.Split('/');
        Log.Info("Ники людей: " + nicks[0] + " и " + (nicks.Length > 1 ? nicks[1] : ""));
        foreach (var p in C.PlayerList)
        {
            // Without the length test, an empty WhoRace would match players who have no nick.
            if (p.NickName.Length == 0 || !nicks.Contains(p.NickName)) continue;
            Log.Info(p.NickName + "найден, говорим что гонка заканчивается");
            Send(TooLong55, p, Array.Empty<object?>());
            Log.Info("event 55 отправлен ");
        }
    }

    void OnEvent(EventData e)
    {
        // Codes outside 50 to 56, such as the pause and resume events, are ignored here.
        if (C == null || e.Code is < Invite50 or > OffStart56) return;
        var nick = RaceMessage.SenderNick(C, e);
        if (nick == null) return;
        switch (e.Code)
        {
            case Invite50: Invited(nick); break;
            case Refused51:
                sendmessage("<color=#a9d7d1>" + nick + "</color> <color=grey>" + Pick("отказался от гонки с вами.", "refused to race with you.") + "</color>");
                Log.Info("event 51 принят");
                break;
            case Accepted52:
                sendmessage("<color=#a9d7d1>" + nick + "</color> <color=grey>" + Pick("согласился на гонку с вами, ожидайте.", "agreed to race with you, wait.") + "</color>");
                StartCoroutine(WebHook.Send(this.Services(), "RaceAdd"));
                // Must be set before PrepareRace, which uses it to find and freeze the rival's car
                // and to fill the "Race against" label.
                NickNameLastInivites = nick;
                // The start is the accepter's stamp in the room, which may come after this event.
                PrepareRace(check2, double.NaN);
                Log.Info("event 52 принят");
                break;
            case Busy53:
                sendmessage("<color=#a9d7d1>" + nick + "</color> <color=grey>" + Pick("согласился на гонку с вами, но трасса сейчас занята. Попробуйте позже.", "agreed to race with you, but the track is now busy. Try later.") + "</color>");
                Log.Info("event 53 принят");
                break;
            case Finished54:
                // Only the rival's finish counts: anyone else's 54 would hand this player a loss.
                if (nick != NickNameLastInivites || !R.RaceAdBlock) { Log.Warning("event 54 не от соперника: " + nick); return; }
                // EndCountdownStep counts whole seconds from this moment. The winner's phone sets
                // its own in SendEventFinishPerviy.
                startTime2 = C.Time;
                R.RivalWasFirst();
                Log.Info("event 54 принят");
                break;
            case TooLong55:
                // Only a racer has a race to end: an idle phone would tear down a race it never prepared.
                if (!R.RaceAdBlock) { Log.Warning("event 55 без гонки"); return; }
                sendmessage(Pick("<color=grey>Вы слишком долго находились на гонке.</color>", "<color=grey>You've been racing too long.</color>"));
                Log.Info("event 55 принят");
                // Drops by one at each new whole second, so three changes lead to TearDown instead
                // of the usual ten.
                endCountdown = 3;
                R.Ended();
                break;
            case OffStart56:
                // Only the rival's verdict on his own car, and only before this race has ended.
                if (nick != NickNameLastInivites || !R.RaceAdBlock || R.RaceEnded) { Log.Warning("event 56 не от соперника: " + nick); return; }
                Log.Info("event 56 принят");
                RivalOffStart();
                break;
        }
    }

    void Invited(string nick)
    {
        Log.Info("Евент 50, принимаем");
        this.Services().Analytics.Report("Приглосили на гонку");
        if (nick.Length == 0) Log.Error("Нет ника в 50");
        // A newer invitation replaces the earlier one, so canel and GoStart answer only the latest
        // inviter.
        NickNameLastInivites = nick;
        invitesPanel?.SetActive(true);
        sendmessage("<color=#a9d7d1>" + nick + "</color> <color=grey>" + Pick("вызывает вас на гонку, откройте настройки чтобы ответить.", "calls you to the race, open the settings to answer.") + "</color>");
        if (whoInvite != null) whoInvite.Text = "<color=#a9d7d1>" + nick + "</color> " + Pick("вызывает вас на гонку", "calls you to the race");
        Log.Info("event 50 принят");
    }
}
