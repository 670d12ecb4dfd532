# Sourced by test.sh: a Redmine for the tracker client's tests, from Debian's package. The seeded database is
# built once per machine (again when the seed or the package changes); each run serves a copy of it on a
# loopback port the system picks, so runs never see each other's changes and may overlap.

redmine_app=/usr/share/redmine
redmine_instance=tolva-test
redmine_root=/var/lib/redmine/$redmine_instance
redmine_here=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
redmine_pid=
redmine_run_dir=

# Runs a Rails command of the test instance against the database file given first.
redmine_rails() {
    local db=$1
    shift
    (cd "$redmine_app" && TOLVA_REDMINE_DB="$db" X_DEBIAN_SITEID="$redmine_instance" RAILS_ENV=production "$@")
}

# Builds the seeded database unless the one built before still matches the seed and the package.
redmine_prepare() {
    local stamp
    stamp="$(dpkg-query -W -f='${Version}' redmine) $(sha256sum "$redmine_here/seed.rb" | cut -d' ' -f1)"
    [ "$(cat "$redmine_root/seed.stamp" 2>/dev/null)" = "$stamp" ] && return 0
    "$@" install -d -o "$(id -u)" -g "$(id -g)" "$redmine_root"
    (
        flock 9
        [ "$(cat "$redmine_root/seed.stamp" 2>/dev/null)" = "$stamp" ] && exit 0
        echo "test.sh: seeding the test Redmine"
        mkdir -p "$redmine_root"/{config,log,tmp,files}
        # The instance's log goes nowhere: each run keeps its server's output in its own folder.
        ln -sf /dev/null "$redmine_root/log/production.log"
        cat >"$redmine_root/config/database.yml" <<'YAML'
production:
  adapter: sqlite3
  database: <%= ENV['TOLVA_REDMINE_DB'] %>
  encoding: utf8
YAML
        [ -s "$redmine_root/config/secret_key.txt" ] || ruby -rsecurerandom -e 'puts SecureRandom.hex(64)' >"$redmine_root/config/secret_key.txt"
        local work
        work=$(mktemp -d)
        trap 'rm -rf "$work"' EXIT
        redmine_rails "$work/seed.sqlite3" env SCHEMA="$work/schema.rb" bin/rake db:migrate >"$work/setup.log" 2>&1 &&
            redmine_rails "$work/seed.sqlite3" env REDMINE_LANG=en bin/rake redmine:load_default_data >>"$work/setup.log" 2>&1 &&
            redmine_rails "$work/seed.sqlite3" bin/rails runner "$redmine_here/seed.rb" >"$work/seed.env" 2>>"$work/setup.log" ||
            { cat "$work/setup.log" >&2; echo "test.sh: seeding Redmine failed" >&2; exit 1; }
        chmod 600 "$work/seed.env"
        mv "$work/seed.sqlite3" "$redmine_root/seed.sqlite3"
        mv "$work/seed.env" "$redmine_root/seed.env"
        echo "$stamp" >"$redmine_root/seed.stamp"
    ) 9>"$redmine_root/.lock"
}

# Serves a copy of the seeded database and exports where it listens and the seeded key and project.
redmine_start() {
    redmine_run_dir=$(mktemp -d)
    cp "$redmine_root/seed.sqlite3" "$redmine_run_dir/redmine.sqlite3"
    TOLVA_REDMINE_DB="$redmine_run_dir/redmine.sqlite3" X_DEBIAN_SITEID="$redmine_instance" RAILS_ENV=production \
        ruby "$redmine_here/serve.rb" "$redmine_run_dir/port" >"$redmine_run_dir/server.log" 2>&1 &
    redmine_pid=$!
    for _ in $(seq 1 600); do
        [ -s "$redmine_run_dir/port" ] && break
        kill -0 "$redmine_pid" 2>/dev/null || break
        sleep 0.1
    done
    if [ ! -s "$redmine_run_dir/port" ]; then
        cat "$redmine_run_dir/server.log" >&2
        echo "test.sh: Redmine did not start" >&2
        return 1
    fi
    set -a
    # shellcheck source=/dev/null
    . "$redmine_root/seed.env"
    set +a
    export TOLVA_TEST_REDMINE_URL="http://127.0.0.1:$(cat "$redmine_run_dir/port")"
}

redmine_stop() {
    if [ -n "$redmine_pid" ]; then
        kill "$redmine_pid" 2>/dev/null || true
        wait "$redmine_pid" 2>/dev/null || true
    fi
    [ -z "$redmine_run_dir" ] || rm -rf "$redmine_run_dir"
}
