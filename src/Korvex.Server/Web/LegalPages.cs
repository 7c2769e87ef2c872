/*
 * Serves two fixed HTML pages, each holding a Russian and an English section. Page puts the title
 * and the two texts into a shared layout, and the results are kept in static fields, so the
 * handlers mapped by MapLegalPages send the same finished string for each request. Changing a text
 * means changing the code, since nothing is read from disk.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Korvex.Server.Web;

/// <summary>"/privacy/" and "/terms/", opened from the game's agreement screen and menu. Both languages on one page.</summary>
internal static class LegalPages
{
    public static void MapLegalPages(this IEndpointRouteBuilder app)
    {
        // Routing ignores a trailing slash when matching, so "/privacy" reaches this handler too,
        // and likewise "/terms" the next. The charset is named because the text contains Cyrillic.
        app.MapGet("/privacy/", () => Results.Content(Privacy, "text/html; charset=utf-8"));
        app.MapGet("/terms/", () => Results.Content(Terms, "text/html; charset=utf-8"));
    }

    /// <summary>
    /// The two dollar signs make double braces the placeholders, so the single braces of the CSS
    /// stay literal; with one dollar sign the style rules would be taken for interpolations. The
    /// arguments are inserted as they are, without encoding: both texts must be ready HTML
    /// fragments, and a title with "&lt;" or "&amp;" must arrive already escaped.
    /// </summary>
    private static string Page(string title, string russian, string english) => $$"""
        <!DOCTYPE html>
        <html><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
        <title>{{title}}</title>
        <style>body{font-family:sans-serif;max-width:46em;margin:2em auto;padding:0 1em;line-height:1.5}</style>
        </head><body>
        <section lang="ru">{{russian}}</section>
        <hr>
        <section lang="en">{{english}}</section>
        </body></html>
        """;

    /// <summary>
    /// The Russian and English texts make the same statements paragraph by paragraph, so an edit to
    /// one needs its counterpart in the other. The text names what the game sends and what other
    /// players see; a change to either in the game has to be reflected here.
    /// </summary>
    private static readonly string Privacy = Page("Korvex City: политика конфиденциальности / privacy policy",
        """
        <h1>Политика конфиденциальности</h1>
        <p>Игра Korvex City не просит у вас имени, адреса электронной почты или пароля.</p>
        <p>Чтобы улучшать игру, она отправляет нам названия игровых событий (например, «Начало игры» или покупка машины),
        время события и случайный идентификатор установки, созданный на вашем устройстве. По этим данным нельзя узнать, кто вы.</p>
        <p>В онлайн-режиме другие игроки комнаты видят ваш ник, машину, её цвет и сообщения чата.</p>
        <p>Показ рекламы выполняет рекламный сервис; он может использовать рекламный идентификатор устройства по своим правилам.</p>
        <p>Данные хранятся не дольше, чем нужны для статистики, и не продаются. Удалить данные игры с устройства можно, удалив игру.
        С вопросами пишите нам через страницу разработчика.</p>
        """,
        """
        <h1>Privacy policy</h1>
        <p>Korvex City does not ask for your name, e-mail address or a password.</p>
        <p>To improve the game it sends us the names of game events (such as starting a game or buying a car),
        the time of each event and a random installation id created on your device. This data does not tell us who you are.</p>
        <p>In online play the other players of a room see your nick, your car, its paint and your chat messages.</p>
        <p>Advertisements are shown by an ad service, which may use your device's advertising id under its own rules.</p>
        <p>The data is kept only as long as it is needed for statistics and is never sold. Removing the game removes its data
        from your device. Questions are welcome through the developer's page.</p>
        """);

    /// <summary>
    /// Russian comes first because Page takes its arguments in that order and tags the sections
    /// "ru" and "en" accordingly; swapped arguments would compile and mislabel both languages. The
    /// paragraphs pair up here as well.
    /// </summary>
    private static readonly string Terms = Page("Korvex City: условия использования / terms and conditions",
        """
        <h1>Условия использования</h1>
        <p>Korvex City — бесплатная игра. Играя, вы соглашаетесь с этими условиями.</p>
        <p>Игровые деньги, машины и краска не имеют реальной ценности и не обмениваются на деньги.</p>
        <p>В онлайн-режиме будьте вежливы: оскорбления, спам и использование ошибок игры могут привести к исключению из комнаты.</p>
        <p>Игра содержит рекламу. Игра предоставляется «как есть»; мы стараемся, чтобы она работала, но не обещаем,
        что серверы будут доступны всегда.</p>
        <p>Мы можем изменять эти условия; новая версия публикуется на этой странице.</p>
        """,
        """
        <h1>Terms and conditions</h1>
        <p>Korvex City is a free game. By playing it you accept these terms.</p>
        <p>In-game money, cars and paint have no real value and cannot be exchanged for money.</p>
        <p>Be polite in online play: insults, spam and abusing bugs may get you removed from a room.</p>
        <p>The game shows advertisements. It is provided as is; we do our best to keep it working but do not promise
        that the servers are always available.</p>
        <p>We may change these terms; the new version is published on this page.</p>
        """);
}
