// Uploads, roll-backs and a player's revocation, ban or name: each goes with the cookie of the sign-in and shows the
// server's answer.
"use strict";

/**
 * Sends one request with the page's own cookie. Success reloads the page, so what it shows comes
 * from the server again; a refusal or a failed request leaves the page as it is, typed text
 * included, and writes the reason to the status element.
 */
async function send(method, path, body, statusId = "status") {
    const status = document.getElementById(statusId);
    status.textContent = "…";
    try {
        const reply = await fetch(path, { method: method, headers: { "Content-Type": "application/json" }, body: body, credentials: "same-origin" });
        if (reply.ok) {
            location.reload();
            return;
        }
        const text = await reply.text();
        let reason = text;
        // A reply {"error":"bad level"} shows as bad level; JSON without an error, or text that
        // does not parse, shows whole.
        try { reason = JSON.parse(text).error || text; } catch (e) { /* not JSON: show as it is */ }
        status.textContent = "Refused (" + reply.status + "): " + reason;
    } catch (e) {
        status.textContent = "The server did not answer: " + e;
    }
}

document.addEventListener("DOMContentLoaded", () => {
    for (const button of document.querySelectorAll("button.player")) {
        button.addEventListener("click", () => {
            // Read at the click, not at page load, and encoded below so that a slash in it stays
            // within one path segment.
            const id = document.getElementById("player-id").value.trim();
            send(button.dataset.method, "/api/vorlith/admin/players/" + encodeURIComponent(id) + "/" + button.dataset.path, null, "player-status");
        });
    }
    for (const article of document.querySelectorAll("article.difficulty")) {
        const difficulty = article.dataset.difficulty;
        article.querySelector("button.upload").addEventListener("click", () =>
            send("PUT", "/api/vorlith/admin/config/" + difficulty, article.querySelector("textarea.upload-body").value));
        for (const button of article.querySelectorAll("button.rollback")) {
            button.addEventListener("click", () => {
                const id = button.dataset.upload;
                // Data attributes are strings, so "12" is converted and goes out as the number 12.
                send("POST", "/api/vorlith/admin/config/" + difficulty + "/rollback",
                     JSON.stringify({ uploadId: id === "" ? null : Number(id) }));
            });
        }
    }
});
