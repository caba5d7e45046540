-- wrk: uploads with a different name, time and story each time, as many children finishing at once.
local counter = 0
local threads = 0

function setup(thread)
  threads = threads + 1
  thread:set("id", threads)
end

function request()
  counter = counter + 1
  local body = string.format(
    "action=add&time=00%%3A%02d%%3A%02d&name=load%%20%d-%d&tav_games_id=%d",
    counter % 60, (counter * 7) % 60, id, counter, counter % 6 + 1)
  return wrk.format("POST", nil, { ["Content-Type"] = "application/x-www-form-urlencoded" }, body)
end
