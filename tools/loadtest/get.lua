-- wrk: the list request of one story, as the game's record screen sends it.
wrk.method = "POST"
wrk.headers["Content-Type"] = "application/x-www-form-urlencoded"
wrk.body = "action=get&tav_games_id=3"
